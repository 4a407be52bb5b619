using Tarlune.Engine.Math;

namespace Tarlune.Desktop.Platform.Overlays;

/// <summary>The overlays' own colours; the rest is the game's palette (<see cref="Game.Scenes.Menu.MenuStyle"/>), so they read as part of it.</summary>
internal static class OverlayStyle
{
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
