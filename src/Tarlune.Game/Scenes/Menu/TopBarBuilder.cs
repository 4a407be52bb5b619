using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Audio;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The corner controls that stay on screen in every state: the music and effects switches at the top
/// left and the coin counter at the top right. They come in together through the top bar's animator.
/// </summary>
internal static class TopBarBuilder
{
    public sealed record Parts(GameObject Root, Animator Animator, Button Music, Button Sound, Image SoundPicture, Text Coins);

    public static Parts Build(GameHost host, Transform parent)
    {
        var root = Layer(host, "Top Bar", parent);
        var animator = root.AddComponent<Animator>();
        animator.Controller = MenuAnimations.TopBar();
        // The game-over banner runs across the top: the corner controls stand below it while it shows.
        root.AddComponent<ClearOfBanner>().target = UiRect.Of(root);
        var body = Layer(host, MenuAnimations.Body, root.Transform);
        body.AddComponent<CanvasGroup>().Alpha = 0f;
        UiRect.Of(body).AnchoredPosition = new Vector2(0f, 260f);

        const float centre = MenuLayout.CornerMargin + MenuLayout.TopBarHeight * 0.5f;
        const float size = MenuLayout.SoundButtonSize;
        var musicAt = new Vector2(MenuLayout.CornerMargin + size * 0.5f, -centre);
        var music = SoundSwitches.Switch(host, body.Transform, SoundChannel.Music, TopLeft, musicAt, size);
        var sound = RoundButton(host, SoundSwitches.EffectsName, body.Transform, SoundSwitches.OnSprite(SoundChannel.Effects), TopLeft, musicAt + new Vector2(size + MenuLayout.SwitchGap, 0f), size);
        // The director switches the effects (and its picture); this keeps the picture true when the pause card switches them.
        SoundSwitches.Show(host, sound, SoundChannel.Effects);

        var pill = Box(host, "Coin Counter", body.Transform, TopRight, Right, new Vector2(-MenuLayout.CornerMargin, -centre), new Vector2(260f, 116f));
        Card(host, pill, "panel");
        Picture(host, Box(host, "Coin", pill.Transform, Left, Centre, new Vector2(60f, 0f), new Vector2(78f, 78f)), "coin");
        var coins = Caption(host, "Coins", pill.Transform, "0", 56f, MenuStyle.Gold, TextAnchor.MiddleRight, Right, Right, new Vector2(-30f, 2f), new Vector2(150f, 80f));
        return new Parts(root, animator, music, sound, sound.GetComponent<Image>()!, coins);
    }
}
