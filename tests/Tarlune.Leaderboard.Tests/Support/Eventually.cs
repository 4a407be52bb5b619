namespace Tarlune.Leaderboard.Tests.Support;

/// <summary>Waits for what a test expects the server to reach, never for a fixed time.</summary>
public static class Eventually
{
    public static async Task Until(Func<bool> condition, string what)
    {
        for (var waited = 0; !condition(); waited += 10)
        {
            Assert.True(waited < 30_000, $"{what} did not happen in 30 s");
            await Task.Delay(10);
        }
    }
}
