using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>The heads-up display of a run: the score in a pill at the top centre, between the corner controls, and under it the day of a daily run.</summary>
internal static class HudBuilder
{
    public sealed record Parts(GameObject Root, Animator Animator, Text Score);

    public static Parts Build(GameHost host, Transform parent, MenuLayout layout)
    {
        var root = Layer(host, "In-Game HUD", parent);
        var animator = root.AddComponent<Animator>();
        animator.Controller = MenuAnimations.InGameHud();
        var body = Layer(host, MenuAnimations.Body, root.Transform);
        body.AddComponent<CanvasGroup>();
        var pill = Box(host, "Score Pill", body.Transform, Top, Centre, new Vector2(0f, -layout.TopBarCentre), new Vector2(250f, MenuLayout.TopBarHeight));
        Card(host, pill, "panel");
        Caption(host, "Score Caption", pill.Transform, "SCORE", 30f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -14f), new Vector2(230f, 38f));
        var score = Caption(host, "Score", pill.Transform, "0", 84f, MenuStyle.Ink, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -44f), new Vector2(240f, 96f));
        // Under the pill, while the runs are daily runs: which day's road this is.
        var tagHolder = Layer(host, "Daily", body.Transform);
        var tag = Box(host, "Daily Tag", tagHolder.Transform, Top, Top, new Vector2(0f, -layout.TopBarCentre - MenuLayout.TopBarHeight * 0.5f - 12f), new Vector2(420f, 56f));
        Card(host, tag, "panel");
        var tagText = Caption(host, "Day", tag.Transform, "DAILY RUN", 30f, MenuStyle.Gold, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(400f, 48f));
        tag.SetActive(false);
        // On the root, which is active from the start, so the tag is right from the run's first frame.
        var daily = root.AddComponent<DailyTag>();
        daily.shown = tag;
        daily.label = tagText;
        body.SetActive(false);
        return new Parts(root, animator, score);
    }
}
