using Tarlune.Engine.Audio;
using Tarlune.Engine.Hosting;
using Tarlune.Game.Audio;
using Tarlune.Game.Data;

namespace Tarlune.Game.Scenes;

/// <summary>
/// The sound controller every scene holds: the first one built stays for the whole app, and a later
/// scene's copy removes itself before its sources do anything.
/// </summary>
public static class SoundControllerBuilder
{
    public const string ObjectName = "Sound Controller";

    public static void Build(GameHost host, GameData data)
    {
        var sound = host.CreateObject(ObjectName);
        // The controller registers before its sources, so a copy is gone before its music could start.
        var controller = sound.AddComponent<SoundController>();
        var effects = sound.AddComponent<AudioSource>();
        var music = sound.AddComponent<AudioSource>();
        music.Clip = data.Music;
        music.Loop = true;
        music.PlayOnActivate = true;
        controller.efxSource = effects;
        controller.musicSource = music;
    }
}
