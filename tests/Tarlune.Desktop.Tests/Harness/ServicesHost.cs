using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tarlune.Desktop.Hosting;
using Tarlune.Desktop.Platform;
using Tarlune.Desktop.Platform.Links;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Platform.Fakes;
using Tarlune.Game;
using Tarlune.Game.Scenes;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// The game scene on a headless host with the desktop's own platform clients (the real board store in
/// the test's data folder, house ads, the share sheet, the overlays), a link opener that records
/// what it would start instead of starting it, and a clipboard of the test's.
/// </summary>
internal sealed class ServicesHost : IDisposable
{
    private DesktopPlatform? platform;

    public ServicesHost(string dataFolder, DesktopOptions? options = null, int width = 540, int height = 960, bool loadGame = true, Action<GameHost>? beforeLoad = null)
    {
        DataFolder = dataFolder;
        options ??= new DesktopOptions();
        Headless = new HeadlessHost(width, height, seed: 3, dataFolder, platform: host =>
        {
            Links = new DesktopLinkOpener(host.Log, new LinkPolicy(), info =>
            {
                Started.Add(info);
                return true;
            }, info =>
            {
                Started.Add(info);
                return Task.FromResult(OpenerExitCode);
            });
            platform = DesktopPlatform.Create(host, options, dataFolder, new FakeScreenCapture(host, () => dataFolder), Links, Clipboard, TimeSpan.FromSeconds(3));
            return platform.Clients;
        });
        // A player past the tutorials: the game scene opens on car select.
        SavedProgress.PastTheTutorials(Host.Preferences);
        beforeLoad?.Invoke(Host);
        if (loadGame)
        {
            GameEntry.RegisterScenes(Host);
            Host.Scenes.LoadNow(GameScene.BuildIndex);
            Step();
        }
    }

    public string DataFolder { get; }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public DesktopPlatform Platform => platform!;

    public DesktopLinkOpener Links { get; private set; } = null!;

    /// <summary>How the opener started for a folder ends: 0 when it shows it, non-zero when it found nothing to show it with.</summary>
    public int? OpenerExitCode { get; set; } = 0;

    /// <summary>What the link opener would have started, in order.</summary>
    public List<ProcessStartInfo> Started { get; } = [];

    public TestClipboard Clipboard { get; } = new();

    public IReadOnlyList<string> Lines => Host.MemoryLog.Entries.Select(e => e.Text).ToList();

    public void Step(int frames = 1) => Headless.StepFrames(frames);

    /// <summary>
    /// Steps frames until the condition holds, giving threads (a board call) time to answer; throws
    /// naming what it waited for when ten seconds pass first.
    /// </summary>
    public void WaitFor(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException($"still waiting after 10 s ({Headless.Frames} frames) for: {what}\n{string.Join('\n', Lines)}");
            }
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>A press and release on a UI element, as a player's click.</summary>
    public void Click(GameObject element)
    {
        Headless.PressOn(element);
        Step();
        Headless.Pointer.Release();
        Step();
    }

    public void Dispose()
    {
        Headless.Dispose();
    }
}
