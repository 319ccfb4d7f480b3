/*
 * Checks that a content folder serves files by bare name: bytes for a file that exists, null for
 * one that does not, and an ArgumentException for a name that is empty or holds a path.
 */
using System.Text;
using Keepfire.Engine.Data;

namespace Keepfire.Engine.Tests.Data;

public class ContentFolderTests
{
    [Fact]
    public void ReadsPlainFileNamesOnlyAndGivesNothingForAMissingFile()
    {
        // The content folder sits inside a temporary folder of this test's own, beside a file it must not reach.
        var root = Directory.CreateTempSubdirectory("keepfire-content-").FullName;
        var folder = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), "{}");
            File.WriteAllText(Path.Combine(root, "outside.json"), "{}");
            var source = new ContentFolder(folder);

            Assert.Equal("{}", Encoding.UTF8.GetString(source.Read("a.json")!));
            Assert.Null(source.Read("b.json"));
            Assert.Equal("the folder " + folder, source.Location);
            // Both kinds of slash are refused on every platform, even where a backslash is an
            // ordinary character in a file name.
            foreach (var name in new[] { "../outside.json", "/etc/hostname", "sub/a.json", "..\\outside.json", "..", "" })
            {
                Assert.Throws<ArgumentException>(() => source.Read(name));
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
