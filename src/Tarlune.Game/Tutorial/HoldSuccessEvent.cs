namespace Tarlune.Game.Tutorial;

/// <summary>The calls a touch step makes when a hold or its timer succeeds.</summary>
public sealed class HoldSuccessEvent : EditorCallbackList;
