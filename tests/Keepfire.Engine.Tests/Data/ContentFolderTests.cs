using System.Text;
using Keepfire.Engine.Data;

namespace Keepfire.Engine.Tests.Data;

public class ContentFolderTests
{
    [Fact]
    public void ReadsPlainFileNamesOnlyAndGivesNothingForAMissingFile()
    {
        var folder = Directory.CreateTempSubdirectory("keepfire-content-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), "{}");
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder)!, "outside.json"), "{}");
            var source = new ContentFolder(folder);

            Assert.Equal("{}", Encoding.UTF8.GetString(source.Read("a.json")!));
            Assert.Null(source.Read("b.json"));
            Assert.Equal("the folder " + folder, source.Location);
            foreach (var name in new[] { "../outside.json", "/etc/hostname", "sub/a.json", "..\\outside.json", "..", "" })
            {
                Assert.Throws<ArgumentException>(() => source.Read(name));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
            File.Delete(Path.Combine(Path.GetDirectoryName(folder)!, "outside.json"));
        }
    }
}
