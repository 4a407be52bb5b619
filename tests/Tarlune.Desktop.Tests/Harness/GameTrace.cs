using System.Globalization;
using System.Numerics;

namespace Tarlune.Desktop.Tests.Harness;

/// <summary>
/// Waits on what a game started with <c>--trace-controls</c> and <c>--trace-window</c> prints: a
/// control ready to press (reachable and still), the keys' focus on a control, frames drawn, where
/// the window is. A press is sent once the game would take it, instead of after a pause guessed for
/// a quiet machine.
/// </summary>
public static class GameTrace
{
    /// <summary>How long a wait on the game gives it: a loaded machine draws slowly, but not this slowly.</summary>
    public static readonly TimeSpan Patient = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Waits until <paramref name="control"/> (of <paramref name="scene"/>, when given) is ready to
    /// press; where the game has its centre, in logical pixels from the bottom left.
    /// </summary>
    public static Vector2 WaitForReady(this TarluneProcess game, string control, string? scene = null, TimeSpan? timeout = null)
    {
        Vector2? at = null;
        Wait.Until(() => (at = game.ReadyAt(control, scene)) is not null, timeout ?? Patient, game.Transcript,
            $"\"{control}\"{(scene is null ? "" : " in " + scene)} ready to press");
        return at!.Value;
    }

    /// <summary>Where the control is while the game last said it is ready; null when it said it is gone, or nothing yet.</summary>
    public static Vector2? ReadyAt(this TarluneProcess game, string control, string? scene = null)
    {
        var lines = game.Lines;
        var ready = $"control ready \"{control}\" in ";
        var gone = $"control gone \"{control}\" in ";
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i];
            if (line.StartsWith(gone, StringComparison.Ordinal) && InScene(line, gone.Length, scene))
            {
                return null;
            }
            if (line.StartsWith(ready, StringComparison.Ordinal) && InScene(line, ready.Length, scene))
            {
                // control ready "Play Button" in Title at 270.0 467.5 frame 58
                var words = line[ready.Length..].Split(' ');
                var at = Array.IndexOf(words, "at");
                return new Vector2(float.Parse(words[at + 1], CultureInfo.InvariantCulture), float.Parse(words[at + 2], CultureInfo.InvariantCulture));
            }
        }
        return null;
    }

    /// <summary>Waits until the keys' focus is on <paramref name="control"/> and it is ready to press: Enter or the pad's A now presses it.</summary>
    public static void WaitForFocus(this TarluneProcess game, string control, string? scene = null, TimeSpan? timeout = null) =>
        Wait.Until(() => game.Focus() == control && game.ReadyAt(control, scene) is not null, timeout ?? Patient, game.Transcript,
            $"the keys' focus on \"{control}\"{(scene is null ? "" : " in " + scene)}, ready to press");

    /// <summary>The control the keys' focus was last said to be on; null for none or nothing said yet.</summary>
    public static string? Focus(this TarluneProcess game)
    {
        var lines = game.Lines;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].StartsWith("focus ", StringComparison.Ordinal))
            {
                var quoted = lines[i].Split('"');
                return quoted.Length >= 3 ? quoted[1] : null;
            }
        }
        return null;
    }

    /// <summary>The last frame the game said it drew; 0 before the first.</summary>
    public static int Frame(this TarluneProcess game)
    {
        var lines = game.Lines;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (TraceFrame(lines[i]) is { } frame)
            {
                return frame;
            }
        }
        return 0;
    }

    /// <summary>Waits until the game has drawn frame <paramref name="frame"/>; the last frame it printed.</summary>
    public static int WaitForFrame(this TarluneProcess game, int frame, TimeSpan? timeout = null)
    {
        var last = 0;
        Wait.Until(() => (last = game.Frame()) >= frame, timeout ?? Patient, game.Transcript, $"frame {frame} drawn");
        return last;
    }

    /// <summary>
    /// Waits until the game says its window is where <paramref name="placement"/> puts it ("60 40 420
    /// 760", then " fullscreen" when it is), and has put two more frames on the screen there.
    /// </summary>
    public static void WaitForPlacement(this TarluneProcess game, string placement, TimeSpan? timeout = null)
    {
        var wanted = "window " + placement;
        var drawnAt = 0;
        Wait.Until(() =>
        {
            var lines = game.Lines;
            var last = lines.Count - 1;
            while (last >= 0 && !lines[last].StartsWith("window ", StringComparison.Ordinal))
            {
                last--;
            }
            if (last < 0 || lines[last] != wanted)
            {
                return false;
            }
            // The line comes after the frame that first saw the window there, before that frame is shown.
            for (var i = last - 1; i >= 0 && drawnAt == 0; i--)
            {
                drawnAt = TraceFrame(lines[i]) ?? 0;
            }
            return true;
        }, timeout ?? Patient, game.Transcript, $"the window at {placement}");
        game.WaitForFrame(drawnAt + 2, timeout);
    }

    /// <summary>The number of a "frame N" line; null for any other line.</summary>
    public static int? TraceFrame(string line) =>
        line.StartsWith("frame ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) ? frame : null;

    private static bool InScene(string line, int from, string? scene) =>
        scene is null || line.AsSpan(from).StartsWith(scene + " ", StringComparison.Ordinal);
}
