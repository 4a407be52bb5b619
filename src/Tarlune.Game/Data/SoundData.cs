namespace Tarlune.Game.Data;

/// <summary>The music and the effects that belong to no car, as stored in data/Sound.json.</summary>
public sealed class SoundData
{
    public string music = "music_loop";
    public string purchase = "sfx_purchase";

    /// <summary>The click of a menu control.</summary>
    public string tap = "sfx_tap";
}
