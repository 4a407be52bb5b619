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
    /// Waits until a control named <paramref name="control"/> (of <paramref name="scene"/>, when
    /// given) is ready to press; where the game has its centre, in logical pixels from the bottom left.
    /// </summary>
    public static Vector2 WaitForReady(this TarluneProcess game, string control, string? scene = null, TimeSpan? timeout = null)
    {
        Vector2? at = null;
        Wait.Until(() => (at = game.ReadyAt(control, scene)) is not null, timeout ?? Patient, game.Transcript,
            $"\"{control}\"{(scene is null ? "" : " in " + scene)} ready to press");
        return at!.Value;
    }

    /// <summary>Where a control of that name is while the game last said it is ready (the latest such, when several are); null when none is.</summary>
    public static Vector2? ReadyAt(this TarluneProcess game, string control, string? scene = null)
    {
        var lines = game.Lines;
        var decided = new HashSet<int>();
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (Control(lines[i]) is { } seen && seen.Name == control && (scene is null || seen.Scene == scene) && decided.Add(seen.Id) && seen.Ready)
            {
                return seen.At;
            }
        }
        return null;
    }

    /// <summary>Waits until the keys' focus is on a control named <paramref name="control"/> and that one is ready to press: Enter or the pad's A now presses it.</summary>
    public static void WaitForFocus(this TarluneProcess game, string control, string? scene = null, TimeSpan? timeout = null) =>
        Wait.Until(() => game.Focus() is { } focus && focus.Name == control && (scene is null || focus.Scene == scene) && game.IsReady(focus.Id), timeout ?? Patient, game.Transcript,
            $"the keys' focus on \"{control}\"{(scene is null ? "" : " in " + scene)}, ready to press");

    /// <summary>Waits until the keys' focus is on a control of one of these names, ready to press; which one, in which scene.</summary>
    public static (string Name, string Scene) WaitForFocusOnAny(this TarluneProcess game, IReadOnlyCollection<string> controls, TimeSpan? timeout = null)
    {
        (string Name, string Scene) on = default;
        Wait.Until(() => game.Focus() is { } focus && controls.Contains(focus.Name) && game.IsReady(focus.Id) && (on = (focus.Name, focus.Scene)) != default,
            timeout ?? Patient, game.Transcript, $"the keys' focus on one of {string.Join(", ", controls)}, ready to press");
        return on;
    }

    /// <summary>The control the keys' focus was last said to be on; null for none, or nothing said yet.</summary>
    public static (string Name, int Id, string Scene)? Focus(this TarluneProcess game)
    {
        var lines = game.Lines;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].StartsWith("focus ", StringComparison.Ordinal))
            {
                return Named(lines[i], "focus ".Length) is { } named ? (named.Name, named.Id, named.Scene) : null;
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

    /// <summary>Whether the game last said the control with this object id is ready.</summary>
    private static bool IsReady(this TarluneProcess game, int id)
    {
        var lines = game.Lines;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (Control(lines[i]) is { } seen && seen.Id == id)
            {
                return seen.Ready;
            }
        }
        return false;
    }

    // control ready "Play Button" #12 in Title at 270.0 467.5 frame 58
    // control gone "Play Button" #12 in Title frame 130
    private static (bool Ready, string Name, int Id, string Scene, Vector2 At)? Control(string line)
    {
        var ready = line.StartsWith("control ready ", StringComparison.Ordinal);
        if (!ready && !line.StartsWith("control gone ", StringComparison.Ordinal))
        {
            return null;
        }
        if (Named(line, ready ? "control ready ".Length : "control gone ".Length) is not { } named)
        {
            return null;
        }
        var at = Vector2.Zero;
        if (ready)
        {
            var words = line.Split(' ');
            var i = Array.LastIndexOf(words, "at");
            at = new Vector2(float.Parse(words[i + 1], CultureInfo.InvariantCulture), float.Parse(words[i + 2], CultureInfo.InvariantCulture));
        }
        return (ready, named.Name, named.Id, named.Scene, at);
    }

    // "Play Button" #12 in Title ...
    private static (string Name, int Id, string Scene)? Named(string line, int from)
    {
        var open = line.IndexOf('"', from);
        var close = open < 0 ? -1 : line.IndexOf('"', open + 1);
        if (close < 0)
        {
            return null;
        }
        var rest = line[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (rest.Length < 3 || !rest[0].StartsWith('#') || rest[1] != "in"
            || !int.TryParse(rest[0].AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return null;
        }
        return (line[(open + 1)..close], id, rest[2]);
    }
}
