namespace Tarlune.Engine.Ui;

/// <summary>A direction the keys or the pad ask the focus to move in.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
