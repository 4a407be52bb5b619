using System.CommandLine;
using Tarlune.Desktop.Hosting;
using Tarlune.Engine.Hosting;
using Tarlune.Game;

namespace Tarlune.Desktop.Modes;

/// <summary>
/// `--autoplay` (and `--demo`, the attract mode): the game's autoplayer holds the pointer, headless
/// or in the window, where the mouse is only looked at and the game plays on whatever has the focus.
/// </summary>
internal sealed class AutoPlayMode : LaunchMode
{
    private readonly Option<bool> demo = Declare.Switch("--demo", "attract mode: the autoplayer plays the game (as --autoplay does)");

    private readonly Option<bool> autoplay = Declare.Switch("--autoplay",
        "let the game's autoplayer drive the pointer (headless or in the window; with --screenshot the same seed gives the same frame)");

    public override IReadOnlyList<Option> Options => [demo, autoplay];

    public override bool Read(ParseResult parsed, DesktopOptions options) => options.AutoPlay = parsed.GetValue(autoplay) || parsed.GetValue(demo);

    public override void Shape(RunPlan plan) => plan.Unattended = true;

    public override RunPart? Join(GameRun run) => new Part(run);

    private sealed class Part(GameRun run) : RunPart
    {
        private IAutoPlayer? player;

        public override void Started()
        {
            // A mode that times frames drives the pointer with an autoplayer of its own.
            if (run.TakePointer() is not { } pointer)
            {
                return;
            }
            player = GameEntry.CreateAutoPlayer(run.Host, pointer);
            if (player is null)
            {
                run.Errors.WriteLine("[warning] --autoplay: the game has no autoplayer; running without input");
            }
            run.Observer = player;
        }

        public override void BeforeFrame() => player?.BeforeFrame();
    }
}
