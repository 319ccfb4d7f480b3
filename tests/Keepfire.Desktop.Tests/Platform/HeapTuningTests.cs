using Keepfire.Desktop.Platform;
using Keepfire.Engine.Diagnostics;

namespace Keepfire.Desktop.Tests.Platform;

/// <summary>The C heap's settings at start-up: taken on Linux, left alone when switched off, each outcome said in at most one line.</summary>
public sealed class HeapTuningTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("on")]
    public void OnLinuxTheHeapSettingsAreTakenQuietly(string? setting)
    {
        // Elsewhere nothing is tried.
        var log = new Log();
        Assert.Equal(OperatingSystem.IsLinux(), HeapTuning.Apply(log, setting));
        Assert.Empty(log.Recent);
    }

    [Theory]
    [InlineData("off")]
    [InlineData(" OFF ")]
    public void SwitchedOffTheDefaultsStayAndTheLogSaysSo(string setting)
    {
        var log = new Log();
        Assert.False(HeapTuning.Apply(log, setting));
        var line = Assert.Single(log.Recent);
        Assert.Contains(HeapTuning.Variable + "=off", line.Message);
    }
}
