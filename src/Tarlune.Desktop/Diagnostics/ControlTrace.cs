using System.Globalization;
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;

namespace Tarlune.Desktop.Diagnostics;

/// <summary>
/// Prints, one a line, each control as it becomes ready (a finger or a key could press it, and it
/// has stopped moving) and as it stops being ready, and the keys' focus as it moves, so a test that
/// drives the real window presses a control once the game would take the press instead of after a
/// guessed pause. A control is named with its object's id as well (`"Car Button" #412`): several
/// may share a name.
/// </summary>
internal sealed class ControlTrace(GameHost host, TextWriter output)
{
    /// <summary>Frames a control's centre keeps still before it counts as settled: a panel easing in moves by less than a pixel a frame only at its very ends.</summary>
    public const int StillFrames = 3;

    private readonly Dictionary<Selectable, Watched> watched = [];
    private readonly List<Selectable> gone = [];
    private Selectable? focus;
    private bool focusPrinted;

    /// <summary>Looks at the frame just drawn.</summary>
    public void AfterFrame()
    {
        var frame = host.Time.FrameCount;
        var scene = host.Scenes.CurrentName;
        var controls = host.ActiveComponents<Selectable>();
        for (var i = 0; i < controls.Count; i++)
        {
            if (controls[i] is { } control)
            {
                Look(control, scene, frame);
            }
        }
        foreach (var (control, state) in watched)
        {
            if (state.SeenAt != frame)
            {
                gone.Add(control);
            }
        }
        foreach (var control in gone)
        {
            if (watched[control].Ready)
            {
                Write($"control gone {Named(control)} in {watched[control].Scene} frame {frame}");
            }
            watched.Remove(control);
        }
        gone.Clear();
        var current = host.Ui.Navigator.Current;
        if (current != focus || !focusPrinted)
        {
            focus = current;
            focusPrinted = true;
            Write(current is null ? $"focus none frame {frame}" : $"focus {Named(current)} in {scene} frame {frame}");
        }
    }

    private void Look(Selectable control, string scene, int frame)
    {
        var reachable = host.Ui.IsReachable(control);
        var centre = control.GetComponent<UiRect>()?.ScreenRect.Center ?? Vector2.Zero;
        if (!watched.TryGetValue(control, out var state))
        {
            state = new Watched { Scene = scene, Centre = centre };
            watched[control] = state;
        }
        state.SeenAt = frame;
        state.Still = reachable && Vector2.DistanceSquared(centre, state.Centre) < 0.25f ? state.Still + 1 : 0;
        state.Centre = centre;
        var ready = state.Still >= StillFrames;
        if (ready == state.Ready)
        {
            return;
        }
        state.Ready = ready;
        Write(ready
            ? string.Create(CultureInfo.InvariantCulture, $"control ready {Named(control)} in {state.Scene} at {centre.X:F1} {centre.Y:F1} frame {frame}")
            : $"control gone {Named(control)} in {state.Scene} frame {frame}");
    }

    private static string Named(Selectable control) => string.Create(CultureInfo.InvariantCulture, $"\"{control.GameObject.Name}\" #{control.GameObject.InstanceId}");

    private void Write(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    private sealed class Watched
    {
        public required string Scene { get; init; }

        public Vector2 Centre { get; set; }

        public int Still { get; set; }

        public bool Ready { get; set; }

        public int SeenAt { get; set; }
    }
}
