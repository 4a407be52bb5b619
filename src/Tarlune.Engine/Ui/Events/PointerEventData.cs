using System.Numerics;
using Tarlune.Engine.Core;

namespace Tarlune.Engine.Ui.Events;

/// <summary>
/// The primary pointer as the UI event system sees it. One object is reused for every event, so a
/// handler reads it during its call and keeps nothing of it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Position in screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current or last press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public GameObject? CurrentRaycast { get; internal set; }

    /// <summary>The element the pointer is over (the last one that got an enter).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The element that took the press: the down handler, or the click handler when nothing handles down.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The raycast target the press landed on, whether or not it handles anything.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The element that will get the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>A drag has begun in this press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The press can still end in a click (no drag has begun).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clicks in a row on the same element, each within the double-click time of the last.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>
    /// When cleared by a down handler, the drag begins at the first movement instead of after the
    /// threshold: a slider follows the finger at once. Set again at every press.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}
