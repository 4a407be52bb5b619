using Tarlune.Engine.Math;

namespace Tarlune.Engine.Ui;

/// <summary>What the layout walk carries from an element down to its children.</summary>
internal readonly record struct UiLayoutContext(
    UiSpace Space,
    float Alpha,
    bool Interactable,
    bool BlocksRaycasts,
    int MaskDepth,
    bool Clipped,
    Rect Clip,
    bool PlatformScreen);
