using Tarlune.Engine.Math;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>The menu's colours, in the palette the art generator draws with; the platform's own screens use them too.</summary>
public static class MenuStyle
{
    public static readonly Color Ink = Color.White;
    public static readonly Color Soft = Color.FromHex("#FFFFFFB8");
    public static readonly Color Faint = Color.FromHex("#FFFFFF80");
    public static readonly Color Gold = Color.FromHex("#FFD34D");
    public static readonly Color Coral = Color.FromHex("#FF6B6B");
    public static readonly Color Teal = Color.FromHex("#5CE6D3");
    public static readonly Color Shadow = Color.FromHex("#0B0E1C99");

    /// <summary>The dim laid over the game behind a panel that wants the player's attention.</summary>
    public static readonly Color Backdrop = Color.FromHex("#070A16");

    /// <summary>The opening cover's ground.</summary>
    public static readonly Color Cover = Color.FromHex("#141A33");
}
