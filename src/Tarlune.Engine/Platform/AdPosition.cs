namespace Tarlune.Engine.Platform;

/// <summary>Where on the screen a banner ad sits.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
