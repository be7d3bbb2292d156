using System.Diagnostics;
using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Tests.Window;

public sealed class ProcessStartTests
{
    /// <summary>The start time a report gives, read from /proc on Linux, is the framework's own (both are read in 10 ms ticks, against two clocks read a moment apart).</summary>
    [Fact]
    public void TheReportedStartIsTheProcesssStart()
    {
        DateTime ours = FrameRunner.ProcessStarted();
        DateTime framework = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Assert.InRange((ours - framework).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Assert.Equal(DateTimeKind.Utc, ours.Kind);
    }
}
