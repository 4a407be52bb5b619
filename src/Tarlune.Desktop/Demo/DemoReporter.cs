using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Demo;

/// <summary>Tells a headless run how far the demo got.</summary>
internal sealed class DemoReporter : Component, ISummaryReporter
{
    public void Report(IDictionary<string, object?> summary)
    {
        summary["demo"] = true;
        summary["demoTime"] = System.Math.Round(Host.Time.TimeAsDouble, 3);
    }
}
