using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;

namespace Tarlune.Game.Tutorial;

/// <summary>
/// A drag step: within one press the finger must start on the first checkpoint and pass every later
/// one in order; lifting it clears the progress. While a drag counts, the hint's pointer picture
/// follows the finger sideways. With <see cref="acceptsSteps"/>, the keys and the pad drag too: while
/// the step is shown, a press of Left or Right (the car's lane steps) reaches the next checkpoint when
/// it lies that way from the one before.
/// </summary>
public sealed class TutorialDragQuest : TutorialQuestController
{
    /// <summary>The checkpoints in the order they must be reached; at least one.</summary>
    public GameObject[] signedObjectDrag = [];

    /// <summary>The pointer picture that follows the finger sideways.</summary>
    public UiRect? pointerVisualize;

    /// <summary>Whether Left and Right (keys or pad) take the checkpoints as a drag would.</summary>
    public bool acceptsSteps;

    internal bool[] checkpoint = [];
    internal bool dragValid;
    internal bool dragByControls;
    internal float screenSizeWidth;
    internal Vector2 anchorPos;

    public override void Prepare()
    {
        base.Prepare();
        checkpoint = new bool[signedObjectDrag.Length];
        var screen = Host.Screen;
        screenSizeWidth = screen.Width * 1920f / screen.Height;
        anchorPos = pointerVisualize?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (acceptsSteps && PlayerControls.StepPressed(Host.Keyboard, Host.Gamepad) is var step && step != 0)
        {
            Step(step);
        }
        if (!dragValid || dragByControls)
        {
            return;
        }
        var input = Host.Input;
        if (input.WentUp)
        {
            ExpireDrag();
            return;
        }
        var x = screenSizeWidth * (input.Position.X / Host.Screen.Width - 0.5f);
        anchorPos.X = x;
        if (pointerVisualize is not null)
        {
            pointerVisualize.AnchoredPosition = new Vector2(x, anchorPos.Y);
        }
    }

    /// <summary>A lane step of the keys or the pad: −1 left, +1 right.</summary>
    private void Step(int direction)
    {
        if (signedObjectDrag.Length < 2)
        {
            return;
        }
        if (!dragValid || !dragByControls)
        {
            StartCheckPoint();
            dragByControls = true;
        }
        var next = Array.IndexOf(checkpoint, false);
        if (next < 1)
        {
            return;
        }
        var way = CentreX(signedObjectDrag[next]) - CentreX(signedObjectDrag[next - 1]);
        if (MathF.Sign(way) == direction)
        {
            ReachedCheckpoint(signedObjectDrag[next]);
            EndCheckPoint();
        }
    }

    private static float CentreX(GameObject target) =>
        target.GetComponent<UiRect>() is { } rect ? rect.ScreenRect.X + rect.ScreenRect.Width * 0.5f : target.Transform.Position.X;

    /// <summary>The press began on the first checkpoint.</summary>
    public void StartCheckPoint()
    {
        dragByControls = false;
        Host.Log.Info("Start checkpoint");
        checkpoint[0] = true;
        ValidateDrag();
    }

    public void ValidateDrag() => dragValid = true;

    /// <summary>The finger was lifted: the drag no longer counts and its progress is gone.</summary>
    public void ExpireDrag()
    {
        dragValid = false;
        dragByControls = false;
        Array.Clear(checkpoint);
    }

    /// <summary>The finger reached <paramref name="gO"/>: it counts when it is the checkpoint after the last one reached.</summary>
    public void ReachedCheckpoint(GameObject gO)
    {
        if (!dragValid)
        {
            return;
        }
        for (var k = 1; k < signedObjectDrag.Length; k++)
        {
            if (signedObjectDrag[k] != gO)
            {
                continue;
            }
            if (checkpoint[k - 1] && !checkpoint[k])
            {
                Host.Log.Info("Reach check point " + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
                checkpoint[k] = true;
            }
            return;
        }
    }

    /// <summary>Plays the hint out once the last checkpoint has been reached.</summary>
    public void EndCheckPoint()
    {
        if (checkpoint[^1])
        {
            Host.Log.Info("End check point");
            SetEndTargetAnimator();
        }
    }
}
