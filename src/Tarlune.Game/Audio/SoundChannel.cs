namespace Tarlune.Game.Audio;

/// <summary>The two things a player can silence apart: the music and the sound effects.</summary>
public enum SoundChannel
{
    Effects,
    Music,
}
