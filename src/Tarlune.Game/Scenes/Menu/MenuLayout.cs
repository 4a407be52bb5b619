using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Ui;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// Where the menu's parts sit on this screen, in reference units from the top of the canvas. Tall
/// screens keep the corner controls clear of a notch and fit car select above the car, which their
/// camera shows higher up; the "219" animations take the corner controls to the same places.
/// </summary>
internal sealed class MenuLayout
{
    public const float TopBarHeight = 150f;
    public const float CornerMargin = 30f;
    /// <summary>The corner's round buttons: the two sound switches, and the practice road's way home.</summary>
    public const float SoundButtonSize = 120f;

    /// <summary>Between the two sound switches.</summary>
    public const float SwitchGap = 14f;
    public const float TrainingButtonSize = 150f;
    public const float PlayButtonSize = 230f;

    private MenuLayout(GameHost host)
    {
        Tall = (float)host.Screen.Height / host.Screen.Width >= MenuController.TallScreenRatio;
        CanvasWidth = host.Ui.CanvasSize.X;
        TopInset = Tall ? 100f : CornerMargin;
        TopBarCentre = TopInset + TopBarHeight * 0.5f;
        LogoTop = TopInset + TopBarHeight + (Tall ? 15f : 20f);
        LogoSize = Tall ? new Vector2(510f, 170f) : new Vector2(600f, 200f);
        CardTop = LogoTop + LogoSize.Y + 15f;
        PlayCentre = CardTop + CarSelectCardHeight + 20f + PlayButtonSize * 0.5f;
        HintCentre = Tall ? 1610f : 1720f;
        GhostChoiceCentre = HintCentre + 110f;
    }

    /// <summary>Height over width of 1.85 or more.</summary>
    public bool Tall { get; }

    /// <summary>The canvas is 1920 high and as wide as the screen's shape makes it.</summary>
    public float CanvasWidth { get; }

    /// <summary>Room left above the corner controls.</summary>
    public float TopInset { get; }

    public float TopBarCentre { get; }

    /// <summary>What the corner controls' "219" entrance adds below the standard one.</summary>
    public static float TallDrop => 100f - CornerMargin;

    public float LogoTop { get; }

    public Vector2 LogoSize { get; }

    public float CardTop { get; }

    public static float CarSelectCardHeight => 625f;

    public float PlayCentre { get; }

    /// <summary>The steering hint under the car.</summary>
    public float HintCentre { get; }

    /// <summary>Daily runs' ghost choice, under the hint.</summary>
    public float GhostChoiceCentre { get; }

    /// <summary>The training button beside play, from the top centre.</summary>
    public Vector2 TrainingAtCarSelect => new(-(PlayButtonSize * 0.5f + 40f + TrainingButtonSize * 0.5f), -PlayCentre);

    /// <summary>The training button during a training run: the top-left corner under the sound button.</summary>
    public Vector2 TrainingInRun(bool tall) =>
        new(-CanvasWidth * 0.5f + CornerMargin + TrainingButtonSize * 0.5f, -((tall ? 100f : CornerMargin) + TopBarHeight + 20f + TrainingButtonSize * 0.5f));

    /// <summary>
    /// How far from the top a card over a training run must start to clear the training button in its
    /// corner and the word under it (EXIT), from the top of the canvas.
    /// </summary>
    public float BelowTrainingInRun => -TrainingInRun(Tall).Y + TrainingButtonSize * 0.5f * 256f / 240f + 4f + 40f + 24f;

    public static MenuLayout For(GameHost host) => new(host);
}
