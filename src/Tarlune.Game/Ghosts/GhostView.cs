using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Math;
using Tarlune.Engine.Rendering;
using Tarlune.Engine.Ui;
using Tarlune.Game.Scenes;
using Tarlune.Game.Scenes.Menu;
using static Tarlune.Game.Scenes.Menu.UiParts;

namespace Tarlune.Game.Ghosts;

/// <summary>
/// How one ghost shows in the player's game: a translucent car on the road, drawn under the traffic
/// so it never hides a car the player must see, fading as it draws away; and a tag with its name and
/// the gap, under the car while it is in view, held at the top or the bottom edge (with an arrow)
/// while it is ahead or behind out of sight.
/// </summary>
internal sealed class GhostView
{
    /// <summary>Drawn over the road and the tyre marks, under the traffic and the player's car.</summary>
    public const int SortingOrder = PoolTemplates.TyreMarkSortingOrder + 1;

    /// <summary>The car's opacity near the player, and far from it (a screen or more away).</summary>
    public const float NearAlpha = 0.62f;
    public const float FarAlpha = 0.3f;

    /// <summary>Ghosts closer than this are at full strength; they fade out to <see cref="FarDistance"/>.</summary>
    private const float NearDistance = 3f;
    private const float FarDistance = 14f;

    public static readonly Vector2 TagSize = new(300f, 92f);

    /// <summary>The tag held at the top stays under the score and the day of the run.</summary>
    private const float TopEdgeDrop = 330f;
    private const float BottomEdgeRise = 150f;

    private readonly GameObject car;
    private readonly SpriteRenderer body;
    private readonly GameObject tag;
    private readonly UiRect tagRect;
    private readonly Image tagBack;
    private readonly Text name;
    private readonly Text score;
    private readonly Text gap;
    private readonly Color tint;
    private string shownName = "";
    private string arrowed = "";
    private int edge;

    public GhostView(GameHost host, Transform world, Transform canvas, string label, Color tint, Sprite? sprite)
    {
        this.tint = tint;
        car = host.CreateObject(label + " Ghost Car", world);
        body = car.AddComponent<SpriteRenderer>();
        body.Sprite = sprite;
        body.SortingOrder = SortingOrder;
        body.Color = tint.WithAlpha(NearAlpha);
        car.SetActive(false);

        tag = Box(host, label + " Ghost Tag", canvas, Vector2.Zero, Centre, Vector2.Zero, TagSize);
        tagRect = UiRect.Of(tag);
        tagBack = Card(host, tag, "panel");
        tagBack.Color = new Color(1f, 1f, 1f, 0.78f);
        // Written with every glyph they will show, so the window makes those glyphs before play.
        name = Caption(host, "Name", tag.Transform, GlyphSample, 32f, tint, TextAnchor.MiddleLeft, TopLeft, TopLeft, new Vector2(18f, -8f), new Vector2(TagSize.X - 110f, 40f));
        score = Caption(host, "Score", tag.Transform, "0123456789", 32f, MenuStyle.Gold, TextAnchor.MiddleRight, TopRight, TopRight, new Vector2(-18f, -8f), new Vector2(90f, 40f));
        gap = Caption(host, "Gap", tag.Transform, GapTexts.GlyphSample, 30f, MenuStyle.Ink, TextAnchor.MiddleCenter, Top, Top, new Vector2(0f, -48f), new Vector2(TagSize.X - 24f, 38f));
        gap.Bold = false;
        name.WrapLines = false;
        tag.SetActive(false);
    }

    /// <summary>Whether the car shows on the road now (tests read it).</summary>
    public bool CarShown => car.ActiveSelf;

    public Vector3 CarPosition => car.Transform.Position;

    public float CarAlpha => body.Color.A;

    public string NameShown => name.Content;

    public string ScoreShown => score.Content;

    private const string GlyphSample = "ABCDEFGHIJKLMNOPQRSTUVWXYZ ▲▼…";

    public string GapShown => gap.Content;

    /// <summary>Where <see cref="Show"/> wants the tag, in canvas units from the bottom-left, before <see cref="PlaceTag"/> puts it there.</summary>
    public Vector2 TagPosition => wantedTag;

    private Vector2 wantedTag;

    /// <summary>-1 while the tag is held at the bottom edge, 1 at the top, 0 beside the car.</summary>
    public int Edge => edge;

    /// <summary>Puts the ghost, <paramref name="points"/> scored, at <paramref name="world"/>, heading <paramref name="rotation"/>, <paramref name="ahead"/> units ahead of the player.</summary>
    public void Show(string label, int points, Vector3 world, float rotation, float ahead, Camera camera, float scale, Vector2 canvas, float fade = 1f)
    {
        if (!car.ActiveSelf)
        {
            car.SetActive(true);
        }
        car.Transform.Position = world;
        car.Transform.Rotation = rotation;
        var far = System.Math.Clamp((MathF.Abs(ahead) - NearDistance) / (FarDistance - NearDistance), 0f, 1f);
        body.Color = tint.WithAlpha((NearAlpha + ((FarAlpha - NearAlpha) * far)) * fade);

        if (!tag.ActiveSelf)
        {
            tag.SetActive(true);
        }
        var point = camera.WorldToScreenPoint(world);
        var at = new Vector2(point.X / scale, point.Y / scale);
        var half = TagSize.Y * 0.5f;
        // Under the car, clear of it: half a car length and half the tag.
        var beside = at.Y - (camera.PixelsPerUnit * 0.8f / scale) - half;
        var top = canvas.Y - TopEdgeDrop;
        var bottom = BottomEdgeRise;
        var nowEdge = beside > top ? 1 : beside < bottom ? -1 : 0;
        var side = (TagSize.X * 0.5f) + 12f;
        // Whole canvas units (half a pixel on a small screen): a tag that moves lays the whole UI out
        // again, and a level ghost's place shifts by less than that nearly every frame.
        var place = new Vector2(
            MathF.Round(System.Math.Clamp(at.X, side, System.Math.Max(side, canvas.X - side))),
            MathF.Round(System.Math.Clamp(beside, bottom, top)));
        wantedTag = place;
        if (!ReferenceEquals(label, shownName) || nowEdge != edge)
        {
            shownName = label;
            edge = nowEdge;
            // Made when the tag first goes to an edge, then kept: the name is the same all run.
            arrowed = edge == 0 ? label : (edge > 0 ? "▲ " : "▼ ") + label;
            name.Content = arrowed;
        }
        gap.Content = GapTexts.Of(ahead);
        score.Content = Ui.NumberTexts.Of(points);
        tagBack.Color = new Color(1f, 1f, 1f, 0.78f * fade);
        name.Color = tint.WithAlpha(fade);
        score.Color = MenuStyle.Gold.WithAlpha(fade);
        gap.Color = MenuStyle.Ink.WithAlpha(fade);
    }

    /// <summary>
    /// Puts the tag where <see cref="Show"/> wants it, moved by <paramref name="by"/> canvas units (two
    /// tags that would lie on each other); left alone when it is there already.
    /// </summary>
    public void PlaceTag(Vector2 by = default)
    {
        var place = wantedTag + by;
        if (tagRect.AnchoredPosition != place)
        {
            tagRect.AnchoredPosition = place;
        }
    }

    public void Hide()
    {
        if (car.ActiveSelf)
        {
            car.SetActive(false);
        }
        if (tag.ActiveSelf)
        {
            tag.SetActive(false);
        }
    }
}
