namespace Tarlune.Engine.Ui;

/// <summary>One step of the UI draw list, in order: later steps draw on top.</summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, Graphic Graphic, int StencilReference, bool ShowGraphic);
