/*
 * Tests how DataFolder.Resolve picks the data folder: a non-blank override wins, otherwise the
 * game's name is appended to the local application data folder. The results are compared as path
 * strings only.
 */
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Fact]
    public void An_override_wins_and_is_made_absolute()
    {
        var absolute = Path.Combine(Path.GetTempPath(), "keepfire-override");
        Assert.Equal(absolute, DataFolder.Resolve("Keepfire", absolute));
        // A relative override is resolved against the current directory of the process.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "relative", "data"), DataFolder.Resolve("Keepfire", Path.Combine("relative", "data")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_an_override_the_folder_is_named_after_the_game_in_local_app_data(string? overrideFolder)
    {
        var folder = DataFolder.Resolve("Keepfire", overrideFolder);

        Assert.True(Path.IsPathFullyQualified(folder));
        Assert.Equal("Keepfire", Path.GetFileName(folder));
        // DoNotVerify returns the path even when the folder does not exist, as on a fresh build
        // machine; the default option would give an empty string there.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(local, Path.GetDirectoryName(folder));
    }

    [Fact]
    public void On_Linux_the_default_follows_XDG_DATA_HOME()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var xdg = Path.Combine(Path.GetTempPath(), "keepfire-xdg");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(Path.Combine(xdg, "Keepfire"), DataFolder.Resolve("Keepfire", null));
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when the assertion
            // fails; a null value removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void A_blank_game_name_is_refused(string appName)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(appName, null));
    }
}
