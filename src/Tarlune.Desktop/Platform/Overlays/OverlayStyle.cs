using Tarlune.Engine.Math;

namespace Tarlune.Desktop.Platform.Overlays;

/// <summary>The overlays' colours: the game's own palette, so they read as part of it.</summary>
internal static class OverlayStyle
{
    public static readonly Color Ink = Color.White;
    public static readonly Color Soft = Color.FromHex("#FFFFFFB8");
    public static readonly Color Faint = Color.FromHex("#FFFFFF80");
    public static readonly Color Gold = Color.FromHex("#FFD34D");
    public static readonly Color Coral = Color.FromHex("#FF6B6B");
    public static readonly Color Teal = Color.FromHex("#5CE6D3");
    public static readonly Color Shadow = Color.FromHex("#0B0E1C99");

    /// <summary>The dim over the game behind a modal overlay.</summary>
    public static readonly Color Backdrop = Color.FromHex("#070A16C8");

    /// <summary>Behind a full-screen ad: the game is all but hidden.</summary>
    public static readonly Color AdBackdrop = Color.FromHex("#070A16F2");

    /// <summary>A recessed well inside a card: a text field, a message, a progress track.</summary>
    public static readonly Color Well = Color.FromHex("#0B0F22");

    /// <summary>The player's own row on the board.</summary>
    public static readonly Color Highlight = Color.FromHex("#1FC8B44D");

    /// <summary>Every other row of the board, for the eye to follow across.</summary>
    public static readonly Color Stripe = Color.FromHex("#FFFFFF0D");
}
