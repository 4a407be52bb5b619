using System.Globalization;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;

namespace Tarlune.Desktop.Diagnostics;

/// <summary>
/// Prints every pointer transition the game sees (down, moves while held, up) as one line each, so
/// a test that drives the real window can check that its input arrived, and where.
/// </summary>
internal sealed class PointerTrace : Component
{
    private TextWriter output = TextWriter.Null;
    private float lastX = float.NaN;
    private float lastY = float.NaN;

    /// <summary>Adds a tracer that lives across scene loads.</summary>
    public static PointerTrace Attach(GameHost host, TextWriter output)
    {
        var holder = host.CreateObject("Pointer Trace");
        host.DontDestroyOnLoad(holder);
        var trace = holder.AddComponent<PointerTrace>();
        trace.output = output;
        return trace;
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        var position = input.Position;
        var frame = Host.Time.FrameCount;
        if (input.WentDown)
        {
            Write("down", frame, position.X, position.Y);
        }
        else if (input.Held && (position.X != lastX || position.Y != lastY))
        {
            Write("held", frame, position.X, position.Y);
        }
        if (input.WentUp)
        {
            Write("up", frame, position.X, position.Y);
        }
        lastX = position.X;
        lastY = position.Y;
    }

    private void Write(string what, int frame, float x, float y)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pointer {what} {x:F1} {y:F1} frame {frame}"));
        output.Flush();
    }
}
