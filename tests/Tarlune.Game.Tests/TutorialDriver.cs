using Tarlune.Engine.Core;
using Tarlune.Engine.Ui;
using Tarlune.Game.Tutorial;

namespace Tarlune.Game.Tests;

/// <summary>Plays the first-play tutorial through the pointer, as its hand shows: a hold on the road, then a drag from the middle to the left and across to the right.</summary>
internal sealed class TutorialDriver(GameTestHost game)
{
    public GameObject Panel => game.Director.tutorialMenu!;

    public TutorialTouchQuest Hold => Panel.Transform.GetChild(0).GameObject.GetComponent<TutorialTouchQuest>()!;

    public TutorialDragQuest Drag => Panel.Transform.GetChild(1).GameObject.GetComponent<TutorialDragQuest>()!;

    public static bool Shown(Component step) =>
        step.Transform.FindInHierarchy("Body") is { GameObject.ActiveInHierarchy: true } body && body.GameObject.GetComponent<CanvasGroup>()!.Alpha >= 1f;

    /// <summary>Waits for the hold hint, holds a finger where the hand presses until the drag hint is up, and lifts it.</summary>
    public void HoldUntilTheDragHint()
    {
        game.RunUntil(() => Shown(Hold), 60 * 5, "the hold hint");
        game.Headless.PressOn(Hold.Transform.FindInHierarchy("Touch Point")!.GameObject);
        game.RunUntil(() => Shown(Drag), 60 * 3, "the drag hint");
        game.Headless.Pointer.Release();
        game.Step();
    }

    /// <summary>A press in the middle zone, a slide to <paramref name="firstX"/> and on to <paramref name="thenX"/> (fractions of the screen's width), and a lift.</summary>
    public void DragThrough(float firstX, float thenX, bool lift = true)
    {
        var screen = game.Host.Screen;
        var start = Drag.Transform.FindInHierarchy("Finger Marker")!.GameObject;
        game.Headless.PressOn(start);
        game.Step();
        var y = game.Headless.Pointer.Position.Y;
        Slide(game.Headless.Pointer.Position.X, screen.Width * firstX, y);
        Slide(screen.Width * firstX, screen.Width * thenX, y);
        if (lift)
        {
            game.Headless.Pointer.Release();
            game.Step();
        }
    }

    private void Slide(float fromX, float toX, float y)
    {
        const int steps = 12;
        for (var i = 1; i <= steps; i++)
        {
            game.Headless.Pointer.MoveTo(fromX + (toX - fromX) * i / steps, y);
            game.Step();
        }
    }
}
