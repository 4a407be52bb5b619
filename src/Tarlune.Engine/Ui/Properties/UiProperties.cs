using Tarlune.Engine.Math;

namespace Tarlune.Engine.Ui.Properties;

/// <summary>The UI values an animation clip can drive. The properties hold no state and are shared.</summary>
public static class UiProperties
{
    public static readonly AnchoredPositionProperty AnchoredPositionX = new(vertical: false);

    public static readonly AnchoredPositionProperty AnchoredPositionY = new(vertical: true);

    public static readonly UiScaleProperty UiScale = new();

    public static readonly CanvasGroupAlphaProperty CanvasGroupAlpha = new();

    public static readonly CanvasGroupInteractableProperty CanvasGroupInteractable = new();

    public static readonly GraphicAlphaProperty GraphicAlpha = new();

    /// <summary>A blend of the graphic's colour from one colour to another.</summary>
    public static GraphicColorBlendProperty GraphicColorBlend(Color from, Color to) => new(from, to);
}
