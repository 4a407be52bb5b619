namespace Tarlune.Engine.Platform;

/// <summary>The size of a banner ad.</summary>
public enum AdSize
{
    /// <summary>The standard 320 × 50 banner.</summary>
    Banner,

    /// <summary>The whole screen width, at a height the ad network chooses for the device.</summary>
    FullWidth,
}
