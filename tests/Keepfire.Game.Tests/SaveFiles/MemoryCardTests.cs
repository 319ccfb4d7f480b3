using Keepfire.Game.GameFlow;
using Orvanta;

namespace Keepfire.Game.Tests.SaveFiles;

public sealed class MemoryCardTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "keepfire-saves-" + Guid.NewGuid().ToString("N"));

    public MemoryCardTests() => MemoryCard.DataFolder = folder;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SavedGraphComesBackEqual()
    {
        var result = new PostGameData { topWave = 3, totalWaves = 8, enemiesKilled = 41, damageDealt = 12345, coinReward = 97 };
        var graph = new Dictionary<string, object?>
        {
            ["name"] = "Keepfire",
            ["flag"] = true,
            ["count"] = -7,
            ["big"] = long.MaxValue,
            ["ratio"] = 0.4f,
            ["precise"] = Math.PI,
            ["none"] = null,
            ["bytes"] = new byte[] { 0, 1, 255 },
            ["levels"] = new[] { 1, 2, 5 },
            ["volumes"] = new[] { 0.5f, 0f },
            ["ids"] = new[] { "fence", "mine" },
            ["nested"] = new List<object?> { "a", 1, new Dictionary<string, object?> { ["deep"] = new List<object?> { 2.5 } } },
            ["result"] = result,
        };

        MemoryCard.Save(graph, "progress");
        var loaded = Assert.IsType<Dictionary<string, object?>>(MemoryCard.Load("progress"));

        Assert.Equal(graph.Keys.Order(), loaded.Keys.Order());
        Assert.Equal("Keepfire", loaded["name"]);
        Assert.Equal(true, loaded["flag"]);
        Assert.Equal(-7, loaded["count"]);
        Assert.Equal(long.MaxValue, loaded["big"]);
        Assert.Equal(0.4f, loaded["ratio"]);
        Assert.Equal(Math.PI, loaded["precise"]);
        Assert.Null(loaded["none"]);
        Assert.Equal(new byte[] { 0, 1, 255 }, loaded["bytes"]);
        Assert.Equal(new[] { 1, 2, 5 }, loaded["levels"]);
        Assert.Equal(new[] { 0.5f, 0f }, loaded["volumes"]);
        Assert.Equal(new[] { "fence", "mine" }, loaded["ids"]);
        var nested = Assert.IsType<List<object?>>(loaded["nested"]);
        Assert.Equal("a", nested[0]);
        Assert.Equal(1, nested[1]);
        var deep = Assert.IsType<Dictionary<string, object?>>(nested[2]);
        Assert.Equal(new List<object?> { 2.5 }, deep["deep"]);
        var back = Assert.IsType<PostGameData>(loaded["result"]);
        Assert.NotSame(result, back);
        Assert.Equal((3, 8, 41, 12345, 97), (back.topWave, back.totalWaves, back.enemiesKilled, back.damageDealt, back.coinReward));
        Assert.True(File.Exists(Path.Combine(folder, "progress.dat")));
    }

    [Fact]
    public void SavingAgainReplacesAndDeletingRemoves()
    {
        MemoryCard.Save("first", "slot");
        MemoryCard.Save(2, "slot");
        Assert.Equal(2, MemoryCard.Load("slot"));

        MemoryCard.DeleteSaveFile("slot");
        Assert.Null(MemoryCard.Load("slot"));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void MissingFileLoadsAsNothingAndDeletesQuietly()
    {
        Assert.Null(MemoryCard.Load("never-saved"));
        MemoryCard.DeleteSaveFile("never-saved");
        Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0);
    }

    [Theory]
    [InlineData(new byte[] { 10, 8, (byte)'S', (byte)'y', (byte)'s', (byte)'t', (byte)'e', (byte)'m', (byte)'.', (byte)'X', 0, 0, 0, 0 }, "'System.X'")]
    [InlineData(new byte[] { 42 }, "unknown kind 42")]
    [InlineData(new byte[] { 8, 0xFF, 0xFF, 0xFF, 0x7F }, "damaged")]
    public void FileNamingAnythingUnknownIsRefused(byte[] body, string reason)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "evil.dat"), [.. "KFSAVE"u8.ToArray(), 1, .. body]);

        var error = Assert.Throws<InvalidDataException>(() => MemoryCard.Load("evil"));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void ForeignFileIsRefused()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "other.dat"), [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF]);
        Assert.Throws<InvalidDataException>(() => MemoryCard.Load("other"));
    }

    [Fact]
    public void ValuesOutsideTheFormatAreNotWritten()
    {
        Assert.Throws<InvalidOperationException>(() => MemoryCard.Save(new Uri("file:///x"), "odd"));
        var loop = new List<object?>();
        loop.Add(loop);
        Assert.Throws<InvalidOperationException>(() => MemoryCard.Save(loop, "loop"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(" ")]
    public void NamesThatLeaveTheDataFolderAreRefused(string name)
    {
        Assert.Throws<ArgumentException>(() => MemoryCard.Save(1, name));
        Assert.Throws<ArgumentException>(() => MemoryCard.Load(name));
        Assert.Throws<ArgumentException>(() => MemoryCard.DeleteSaveFile(name));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(folder)!, "outside.dat")));
    }
}
