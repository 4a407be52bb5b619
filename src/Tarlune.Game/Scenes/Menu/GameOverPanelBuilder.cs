using System.Numerics;
using Tarlune.Engine.Animation;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Ui;
using Tarlune.Game.Ui;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Scenes.Menu;

/// <summary>
/// The game-over panel: a dim over the road and a card with the run's score, the best score, the
/// new-best ribbon over its top edge, and a row of actions: the leaderboard, continue and share.
/// A rewarded ad can be watched from the card's corner, where a light says whether one is ready.
/// The share zone frames the card with its ribbon, for the picture that is shared.
/// </summary>
internal static class GameOverPanelBuilder
{
    /// <summary>The card's centre, a little above the middle of the screen.</summary>
    public const float CardY = 70f;

    public static Vector2 CardSize => new(820f, 880f);

    /// <summary>How far the share picture reaches above the card (the ribbon) and below it.</summary>
    public const float ShareZoneTop = 160f;

    public const float ShareZoneBottom = 40f;

    /// <summary>The round controls of the card.</summary>
    public const float ActionButtonSize = 150f;

    public const float CornerButtonSize = 118f;

    public sealed record Parts(GameObject Root, Animator Animator, Text Score, Text Best, GameObject NewBest, GameObject Actions, Button Continue,
        Button Leaderboard, Button Share, Button WatchAd, Image AdReadyLight, UiRect ShareZone);

    public static Parts Build(GameHost host, Transform parent)
    {
        var root = Layer(host, "Game Over", parent);
        var animator = root.AddComponent<Animator>();
        animator.Controller = MenuAnimations.GameOver();
        var body = Layer(host, MenuAnimations.Body, root.Transform);
        var dim = Backdrop(host, body.Transform, 0f);
        dim.RaycastTarget = true;

        var card = Box(host, "Card", body.Transform, Centre, Centre, new Vector2(0f, CardY), CardSize);
        card.AddComponent<CanvasGroup>();
        Card(host, card, "panel");
        Caption(host, "Title", card.Transform, "GAME OVER", 92f, MenuStyle.Coral, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -95f), new Vector2(CardSize.X - 80f, 110f));
        // A daily run's score says whose day it was: "DAILY RUN · 24 DEC 2026" instead of "SCORE".
        var scoreCaption = Caption(host, "Score Caption", card.Transform, "SCORE", 40f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -222f), new Vector2(CardSize.X - 80f, 50f));
        var dailyTag = root.AddComponent<DailyTag>();
        dailyTag.label = scoreCaption;
        dailyTag.ordinary = "SCORE";
        var score = Caption(host, "Run Score", card.Transform, "0", 180f, MenuStyle.Ink, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -270f), new Vector2(CardSize.X - 80f, 200f));

        var bestStrip = Box(host, "Best", card.Transform, Top, Top, new Vector2(0f, -488f), new Vector2(560f, 170f));
        Card(host, bestStrip, "slot_tile");
        var bestCaption = Caption(host, "Best Caption", bestStrip.Transform, "BEST", 36f, MenuStyle.Soft, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -16f), new Vector2(400f, 44f));
        var dailyBestTag = root.AddComponent<DailyTag>();
        dailyBestTag.label = bestCaption;
        dailyBestTag.ordinary = "BEST";
        dailyBestTag.prefix = "TODAY'S BEST";
        dailyBestTag.withDay = false;
        var best = Caption(host, "Best Score", bestStrip.Transform, "0", 92f, MenuStyle.Gold, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -56f), new Vector2(520f, 104f));

        var actions = Box(host, "Actions", card.Transform, new Vector2(0.5f, 0f), Centre, new Vector2(0f, 125f), new Vector2(CardSize.X - 60f, 160f));
        var close = TextButton(host, "Continue Button", actions.Transform, "button_base", "CONTINUE", Centre, Vector2.Zero, new Vector2(400f, 150f));
        var sideX = (CardSize.X - 60f) * 0.5f - ActionButtonSize * 0.5f;
        var leaderboard = RoundButton(host, "Leaderboard Button", actions.Transform, "button_leaderboard", Centre, new Vector2(-sideX, 4f), ActionButtonSize);
        var share = RoundButton(host, "Share Button", actions.Transform, "button_share", Centre, new Vector2(sideX, 4f), ActionButtonSize);

        var corner = CardSize * 0.5f - new Vector2(CornerButtonSize * 0.5f + 26f);
        var watch = RoundButton(host, "Watch Ad Button", card.Transform, "button_watch_ad", Centre, new Vector2(corner.X, corner.Y), CornerButtonSize);
        var light = Box(host, "Ad Ready Light", watch.Transform, new Vector2(0.86f, 0.2f), Centre, Vector2.Zero, new Vector2(46f, 46f));
        var ready = Picture(host, light, "status_light");
        ready.Color = MenuStyle.Faint;

        // The band the share picture takes: the card, the ribbon over its top and a margin below.
        var zone = Box(host, "Share Zone", body.Transform, Centre, Centre, new Vector2(0f, CardY + (ShareZoneTop - ShareZoneBottom) * 0.5f), new Vector2(CardSize.X, CardSize.Y + ShareZoneTop + ShareZoneBottom));

        // Over the card's top edge, so it reads as a ribbon pinned to the result.
        var badge = Box(host, "New Best", card.Transform, Top, Centre, new Vector2(0f, 28f), new Vector2(400f, 227f));
        Picture(host, badge, "badge_new_best");
        badge.AddComponent<Animator>().Controller = MenuAnimations.Badge();
        badge.SetActive(false);

        body.SetActive(false);
        return new Parts(root, animator, score, best, badge, actions, close, leaderboard, share, watch, ready, UiRect.Of(zone));
    }
}
