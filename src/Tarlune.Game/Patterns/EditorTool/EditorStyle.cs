using Tarlune.Engine.Math;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>
/// The editor window's colours and sizes, in screen pixels: a dark workbench around the borders so
/// the cars and the check marks carry the colour, with the game's teal, coral and gold as accents.
/// </summary>
public static class EditorStyle
{
    public static readonly Color Workbench = Color.FromHex("#161A23");
    public static readonly Color Road = Color.FromHex("#2C313D");
    public static readonly Color RoadBlocked = Color.FromHex("#3F2A33");
    public static readonly Color LaneLine = Color.FromHex("#FFFFFF26");
    public static readonly Color AcceptedStrip = Color.FromHex("#FFFFFF0A");

    public static readonly Color Panel = Color.FromHex("#0E1118F2");

    /// <summary>The dialog's card: solid, so nothing behind it reads through its words.</summary>
    public static readonly Color Card = Color.FromHex("#131722");
    public static readonly Color PanelEdge = Color.FromHex("#FFFFFF14");
    /// <summary>A control under the pointer; at rest it is tinted darker.</summary>
    public static readonly Color Control = Color.FromHex("#323A4D");
    public static readonly Color ControlChosen = Color.FromHex("#1F4A4A");
    public static readonly Color Well = Color.FromHex("#07090E");

    public static readonly Color Ink = Color.FromHex("#E8ECF3");
    public static readonly Color Dim = Color.FromHex("#9AA4B5");
    public static readonly Color Teal = Color.FromHex("#5CE6D3");
    public static readonly Color Coral = Color.FromHex("#FF6B6B");
    public static readonly Color Gold = Color.FromHex("#FFD34D");

    /// <summary>Laid on a blocking car's cell, under the car.</summary>
    public static readonly Color BlockMark = Color.FromHex("#FF6B6BB3");

    /// <summary>The car about to be painted, under the pointer.</summary>
    public static readonly Color Ghost = Color.FromHex("#FFFFFF73");

    /// <summary>The cell about to be erased, under the pointer.</summary>
    public static readonly Color EraseGhost = Color.FromHex("#FF6B6B59");

    public static readonly Color Backdrop = Color.FromHex("#05070CB3");

    public const float ToolbarHeight = 48f;
    public const float StatusHeight = 30f;

    /// <summary>Pixels from the window's edges to the status line's words, and between its two parts.</summary>
    public const float StatusMargin = 14f;
    public const float StatusGap = 36f;
    public const float PaletteWidth = 168f;
    public const float TextSize = 15f;
    public const float SmallTextSize = 13f;
    public const float ButtonTextSize = 14f;
    public const float NumberSize = 20f;
}
