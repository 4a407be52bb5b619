/*
 * Checks that a new headless host, stepped three times, counts exactly three frames.
 */
using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Tests;

public sealed class HostSmokeTests
{
    [Fact]
    public void A_fresh_host_steps_frames()
    {
        using var headless = new HeadlessHost();
        headless.StepFrames(3);
        Assert.Equal(3, headless.Host.Time.FrameCount);
    }
}
