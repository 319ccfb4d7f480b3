using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Globalization;
using Keepfire.Engine.Haptics;

namespace Keepfire.Desktop.Tests.Platform;

/// <summary>The world the desktop host makes for the game, before any window: its devices.</summary>
public sealed class DesktopWorldTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "keepfire-world-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void HapticsSwitchedOnKeepTheSwitchAndNothingOfALongSessionsFeedback()
    {
        var world = DesktopHost.MakeWorld(new Log(), dataFolder, SystemLanguage.English);
        world.Haptics.Enabled = true;
        world.Haptics.Play(HapticKind.LightImpact);

        // An hour of the minigun's shots, each with its buzz: a recorder would keep every one.
        Assert.Equal(0, AllocationWindow.Allocated(() =>
        {
            for (int i = 0; i < 20 * 3600; i++)
            {
                world.Haptics.Play(HapticKind.LightImpact);
            }
        }));
        Assert.True(world.Haptics.Enabled);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
