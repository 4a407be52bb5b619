namespace Tarlune.Game.Tutorial;

/// <summary>The calls a timed step makes when its wait reaches a mark.</summary>
public sealed class WaitEvent : EditorCallbackList;
