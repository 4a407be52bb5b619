using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Audio;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The music and effects switches every screen with sound offers, side by side, music first: round
/// buttons whose picture shows whether their channel is on.
/// </summary>
internal static class SoundSwitches
{
    public const string MusicName = "Music Button";
    public const string EffectsName = "Sound Button";

    public sealed record Pair(Button Music, Button Effects);

    public static string OnSprite(SoundChannel channel) => channel == SoundChannel.Music ? "button_music_on" : "button_sound_on";

    public static string OffSprite(SoundChannel channel) => channel == SoundChannel.Music ? "button_music_off" : "button_sound_off";

    public static string NameOf(SoundChannel channel) => channel == SoundChannel.Music ? MusicName : EffectsName;

    /// <summary>Makes <paramref name="button"/> show its channel; what a press does is bound by the caller.</summary>
    public static SoundSwitch Show(GameHost host, Button button, SoundChannel channel)
    {
        var shown = button.GameObject.AddComponent<SoundSwitch>();
        shown.channel = channel;
        shown.picture = button.GetComponent<Image>();
        shown.onSprite = host.Assets.GetSprite(OnSprite(channel));
        shown.offSprite = host.Assets.GetSprite(OffSprite(channel));
        return shown;
    }

    /// <summary>A round switch that toggles its channel when pressed, then runs <paramref name="after"/> (a tap, say).</summary>
    public static Button Switch(GameHost host, Transform parent, SoundChannel channel, Vector2 anchor, Vector2 position, float diameter, Action? after = null)
    {
        var button = RoundButton(host, NameOf(channel), parent, OnSprite(channel), anchor, position, diameter);
        Bind(host, button, channel, after);
        return button;
    }

    /// <summary>Shows the channel on <paramref name="button"/> and toggles it on a press: switched first, so a tap after it sounds only when the effects came on.</summary>
    public static void Bind(GameHost host, Button button, SoundChannel channel, Action? after = null)
    {
        var shown = Show(host, button, channel);
        button.OnClick.AddListener(shown.Toggle);
        if (after is not null)
        {
            button.OnClick.AddListener(after);
        }
    }

    /// <summary>
    /// The pair in a row with its words under it (MUSIC, SOUND), centred on <paramref name="position"/>
    /// from <paramref name="anchor"/>: the buttons' centres <paramref name="spacing"/> apart.
    /// </summary>
    public static Pair Row(GameHost host, Transform parent, Vector2 anchor, Vector2 position, float diameter, float spacing, Action? after = null)
    {
        var music = Switch(host, parent, SoundChannel.Music, anchor, position - new Vector2(spacing * 0.5f, 0f), diameter, after);
        var effects = Switch(host, parent, SoundChannel.Effects, anchor, position + new Vector2(spacing * 0.5f, 0f), diameter, after);
        Word(host, music, "MUSIC");
        Word(host, effects, "SOUND");
        return new Pair(music, effects);
    }

    /// <summary>The word under a switch, as on the title's bottom row.</summary>
    public static void Word(GameHost host, Button button, string word) =>
        ShadowedCaption(host, "Word", button.Transform, word, 30f, MenuStyle.Ink, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), Top, new Vector2(0f, 4f), new Vector2(240f, 40f));
}
