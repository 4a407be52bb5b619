using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Ui;

/// <summary>The UI event system and layout of the host.</summary>
public sealed class UiSystem
{
    private readonly GameHost host;

    internal UiSystem(GameHost host) => this.host = host;

    /// <summary>Dispatches pointer events for this frame's pointer sample.</summary>
    internal void ProcessPointer() => _ = host;

    /// <summary>Lays out the canvas after the frame's work.</summary>
    internal void Layout()
    {
    }
}
