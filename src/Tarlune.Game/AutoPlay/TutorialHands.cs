using Tarlune.Engine.Core;
using Tarlune.Engine.Input;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.AutoPlay;

/// <summary>
/// Does what the first-play tutorial's hand shows, through the pointer: holds a finger where the hold
/// hint presses, then, once the drag hint is up, lifts it, presses in the middle and drags out to the
/// left and over to the right before lifting again; a drag the hint still asks for is tried again.
/// </summary>
internal sealed class TutorialHands(ScriptedPointer pointer)
{
    private const int SlideLeftFrames = 14;
    private const int SlideRightFrames = 24;

    private enum Phase
    {
        Press,
        SlideLeft,
        SlideRight,
    }

    private Phase phase;
    private int frames;
    private float startX;
    private float y;

    /// <summary>Plays this frame of the tutorial; false when no tutorial panel is up.</summary>
    public bool Guide(GameObject? panel)
    {
        if (panel is not { ActiveInHierarchy: true } || panel.Transform.ChildCount < 2)
        {
            return false;
        }
        var hold = panel.Transform.GetChild(0);
        var drag = panel.Transform.GetChild(1);
        if (Shown(hold))
        {
            if (!pointer.IsPressed)
            {
                var at = Centre(hold.FindInHierarchy("Touch Point"));
                pointer.Press(at.X, at.Y);
            }
            phase = Phase.Press;
            return true;
        }
        if (Shown(drag))
        {
            Drag(drag);
            return true;
        }
        // Between hints, and while the tutorial cheers: the finger off the glass.
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        phase = Phase.Press;
        return true;
    }

    private void Drag(Transform step)
    {
        var width = step.GameObject.Host.Screen.Width;
        switch (phase)
        {
            case Phase.Press:
                if (pointer.IsPressed)
                {
                    pointer.Release();
                    return;
                }
                var at = Centre(step.FindInHierarchy("Finger Marker"));
                startX = at.X;
                y = at.Y;
                pointer.Press(startX, y);
                phase = Phase.SlideLeft;
                frames = 0;
                return;
            case Phase.SlideLeft:
                frames++;
                pointer.MoveTo(Lerp(startX, width * 0.1f, frames / (float)SlideLeftFrames), y);
                if (frames >= SlideLeftFrames)
                {
                    phase = Phase.SlideRight;
                    frames = 0;
                }
                return;
            default:
                frames++;
                pointer.MoveTo(Lerp(width * 0.1f, width * 0.9f, frames / (float)SlideRightFrames), y);
                if (frames >= SlideRightFrames)
                {
                    pointer.Release();
                    phase = Phase.Press;
                }
                return;
        }
    }

    /// <summary>A hint that is fully in: its body shown and faded up.</summary>
    private static bool Shown(Transform step)
    {
        var body = step.FindInHierarchy("Body");
        return body is { GameObject.ActiveInHierarchy: true } && body.GameObject.GetComponent<CanvasGroup>() is { Alpha: >= 0.99f };
    }

    private static System.Numerics.Vector2 Centre(Transform? element)
    {
        var rect = element?.GameObject.GetComponent<UiRect>()?.ScreenRect ?? default;
        return new System.Numerics.Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * MathF.Min(t, 1f);
}
