namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>How the message bar shows a message: news that goes away by itself, or a warning or error that stays until it is closed.</summary>
public enum MessageKind
{
    Info,
    Warning,
    Error,
}
