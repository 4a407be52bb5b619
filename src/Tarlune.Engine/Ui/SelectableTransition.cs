namespace Tarlune.Engine.Ui;

/// <summary>How a button or slider shows its state.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>Its target graphic is tinted by the colour of the state.</summary>
    ColorTint,
}
