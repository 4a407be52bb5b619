using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>Waits on a state outside the test (a file, a line, a window, a screen) by looking again and again.</summary>
public static class Wait
{
    /// <summary>How often a wait looks again.</summary>
    public static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(100);

    /// <summary>Whether the condition came to hold within the time.</summary>
    public static bool For(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(Poll);
        }
        return condition();
    }

    /// <summary>Returns once the condition holds; throws naming what it waited for (and <paramref name="detail"/>'s account) when the time runs out first.</summary>
    public static void Until(Func<bool> condition, TimeSpan timeout, Func<string>? detail = null, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (!For(condition, timeout))
        {
            throw new TimeoutException($"still waiting after {timeout.TotalSeconds:F0} s for: {what}{(detail is null ? "" : "\n" + detail())}");
        }
    }
}
