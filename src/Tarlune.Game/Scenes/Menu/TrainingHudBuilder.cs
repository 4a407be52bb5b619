using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui.Properties;
using Tarlune.Engine.Ui;
using Tarlune.Game.Audio;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The training display: a card at the top centre naming the mode, with the run's score and the
/// crashes the director has reported; on the practice road also the way home in the top-left corner
/// and the sound switches in the top-right one.
/// It waits out of sight until <see cref="TrainingMenuController.ToIngameMode"/>.
/// </summary>
internal static class TrainingHudBuilder
{
    public const string Name = "Training HUD";
    // Narrow enough to sit between the sound button and the coin counter on the tallest screens.
    public static Vector2 CardSize => new(290f, MenuLayout.TopBarHeight + 20f);

    public sealed record Parts(GameObject Root, TrainingMenuController Controller, Animator Animator, Button? Home);

    public static Parts Build(GameHost host, Transform parent, MenuLayout layout, string mode, bool withHome)
    {
        var root = Layer(host, Name, parent);
        var animator = root.AddComponent<Animator>();
        animator.Controller = new PanelPoses(Name)
            .Channel(MenuAnimations.Body, UiProperties.AnchoredPositionY)
            .Channel(MenuAnimations.Body, UiProperties.CanvasGroupAlpha)
            .Shown(MenuAnimations.Body)
            .Pressable(MenuAnimations.Body)
            .Initial(MenuAnimations.Hidden, 280f, 0f, 0f, 0f)
            .Pose(MenuController.EndTrigger, Motion.Leave, 0.3f, 280f, 0f, 0f, 0f)
            .Pose(MenuController.StartTrigger, Motion.Arrive, 0.45f, 0f, 1f, 1f, 1f)
            .Build();
        var body = Layer(host, MenuAnimations.Body, root.Transform);
        body.AddComponent<CanvasGroup>().Alpha = 0f;

        var card = Box(host, "Card", body.Transform, Top, Top, new Vector2(0f, -layout.TopInset), CardSize);
        Card(host, card, "panel");
        Caption(host, "Mode", card.Transform, mode, 32f, MenuStyle.Teal, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -8f), new Vector2(CardSize.X - 40f, 40f));
        var score = Stat(host, card.Transform, "Score", "SCORE", -CardSize.X * 0.25f);
        var death = Stat(host, card.Transform, "Crashes", "CRASHES", CardSize.X * 0.25f);

        Button? home = null;
        if (withHome)
        {
            home = RoundButton(host, "Home Button", body.Transform, "button_home", TopLeft, new Vector2(MenuLayout.CornerMargin + MenuLayout.SoundButtonSize * 0.5f, -layout.TopBarCentre), MenuLayout.SoundButtonSize);
            // The practice road has no coins to count: its top-right corner holds the sound switches.
            var effectsAt = new Vector2(-MenuLayout.CornerMargin - MenuLayout.SoundButtonSize * 0.5f, -layout.TopBarCentre);
            SoundSwitches.Switch(host, body.Transform, SoundChannel.Music, TopRight, effectsAt - new Vector2(MenuLayout.SoundButtonSize + MenuLayout.SwitchGap, 0f), MenuLayout.SoundButtonSize);
            SoundSwitches.Switch(host, body.Transform, SoundChannel.Effects, TopRight, effectsAt, MenuLayout.SoundButtonSize);
        }

        var controller = root.AddComponent<TrainingMenuController>();
        controller.anim = animator;
        controller.score = score;
        controller.death = death;
        body.SetActive(false);
        return new Parts(root, controller, animator, home);
    }

    private static Text Stat(GameHost host, Transform card, string name, string caption, float x)
    {
        Caption(host, name + " Caption", card, caption, 30f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Top, new Vector2(x, -50f), new Vector2(CardSize.X * 0.5f, 36f));
        return Caption(host, name, card, "0", 64f, MenuStyle.Ink, TextAnchor.MiddleCenter, Top, Top, new Vector2(x, -86f), new Vector2(180f, 76f));
    }
}
