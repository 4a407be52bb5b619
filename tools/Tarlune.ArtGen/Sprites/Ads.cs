using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The game's own house ads, one of each for the three things it promotes (new looks in the shop,
/// training mode, beating your best): a banner for the strip across the top of the screen and a
/// card for the rewarded ad. The card's road is left empty: the game drives the cars, coins and
/// lane marks over it while the ad plays. They reuse the real car drawings so the ads look like the
/// game they advertise.
/// </summary>
public static class Ads
{
    public const int BannerWidth = 1080;
    public const int BannerHeight = 160;
    public const int CardWidth = 900;
    public const int CardHeight = 1300;

    /// <summary>What watching is: the game gives nothing for it, so the card promises nothing.</summary>
    public const string CardFootnote = "A short look, then back to the game";

    /// <summary>Where the card's road scene ends: the game's animation stays above it.</summary>
    public const float CardArtBottom = 820f;

    /// <summary>
    /// Key ends the names of both sprites, so two ads sharing a key would ask for the same names.
    /// The banner reads TitleWhite, TitleGold, Tagline and Action; the card reads Headline and
    /// Line.
    /// </summary>
    public static readonly HouseAd Looks = new("looks", "NEW", "LOOKS", "Six paint jobs in the shop", "SHOP", "NEW LOOKS", "Six paint jobs in the shop.");

    public static readonly HouseAd Training = new("training", "TRAINING", "MODE", "Practise drifts, crash-free", "TRY IT", "TRAINING MODE", "Practise every drift, crash-free.");

    public static readonly HouseAd Best = new("best", "BEAT YOUR", "BEST", "One more run could do it", "PLAY", "BEAT YOUR BEST", "Your record is waiting.");

    /// <summary>
    /// Banners need an art callback for their left side; cards take none, because every card shows
    /// the same empty road.
    /// </summary>
    public static IEnumerable<Sprite> All() =>
    [
        Banner(Looks, LooksArt), Banner(Training, TrainingArt), Banner(Best, BestArt),
        RewardedCard(Looks), RewardedCard(Training), RewardedCard(Best),
    ];

    public static Sprite Banner(HouseAd ad, Action<SKCanvas> art) =>
        SpriteRenderer.Sprite("house_ad_" + ad.Key, BannerWidth, BannerHeight, UiPanels.PixelsPerUnit, canvas =>
        {
            using (var sky = Paints.Horizontal(0, BannerWidth, Palette.NavyDeep, new SKColor(0x34, 0x25, 0x78), Palette.Navy))
            {
                canvas.DrawRect(0, 0, BannerWidth, BannerHeight, sky);
            }

            using (var shine = Paints.Fill(SKColors.White.WithAlpha(0.04f)))
            {
                for (var x = -100f; x < BannerWidth; x += 90f)
                {
                    using var band = Shapes.Polygon(new SKPoint(x, BannerHeight), new SKPoint(x + 40f, BannerHeight), new SKPoint(x + 120f, 0), new SKPoint(x + 80f, 0));
                    canvas.DrawPath(band, shine);
                }
            }

            art(canvas);

            // The words keep clear of the button: a long title or tagline is set smaller to fit.
            const float textLeft = 372f;
            const float room = 466f;
            var titleSize = FitSize(50f, room, size => Width(ad.TitleWhite, size) + 16f + Width(ad.TitleGold, size));
            using var title = Fonts.TextPath(ad.TitleWhite, titleSize, 1f);
            var titleWidth = title.Bounds.Width;
            title.Offset(textLeft + (titleWidth / 2f), 78f);
            using var gold = Fonts.TextPath(ad.TitleGold, titleSize, 1f);
            gold.Offset(textLeft + titleWidth + 16f + (gold.Bounds.Width / 2f), 78f);
            OutlinedText(canvas, title, Palette.White, Palette.NavyDeep, 8f);
            OutlinedText(canvas, gold, Palette.Gold, Palette.NavyDeep, 8f);
            using var tagline = Fonts.TextPath(ad.Tagline, FitSize(30f, room, size => Width(ad.Tagline, size)), 0.5f);
            tagline.Offset(textLeft + (tagline.Bounds.Width / 2f), 124f);
            using (var light = Paints.Fill(new SKColor(0xC9, 0xD2, 0xFF)))
            {
                canvas.DrawPath(tagline, light);
            }

            CallToAction(canvas, new SKRect(858f, 38f, 1050f, 114f), ad.Action, 34f);
            AdTag(canvas, 8f, 8f);
        });

    /// <summary>
    /// Measures the drawn outline rather than a font's advance widths, so it agrees with the Bounds
    /// that Banner uses to place the words.
    /// </summary>
    private static float Width(string text, float size)
    {
        using var path = Fonts.TextPath(text, size, 1f);
        return path.Bounds.Width;
    }

    /// <summary>The size a line is set at: its own, or smaller so that it fits <paramref name="room"/>.</summary>
    private static float FitSize(float size, float room, Func<float, float> width)
    {
        // Measures once at the wanted size, then scales by room over width and rounds down. For
        // example, size 50 with a measured width of 600 in a room of 466 gives 38.8, so 38.
        var wide = width(size);
        return wide <= room ? size : MathF.Floor(size * room / wide);
    }

    /// <summary>Three looks of the shop side by side, nose up, the middle one a little ahead.</summary>
    private static void LooksArt(SKCanvas canvas)
    {
        Spotlight(canvas, 175f, 86f, 150f, Palette.Violet);
        // Indexes 1, 4 and 3 are the azure, violet and sunset cars, so reordering CarLooks.Player
        // changes the ad. The outer cars tilt away from each other, and the middle one is drawn
        // last to lie on top wherever they overlap.
        DrawCar(canvas, CarLooks.Player[1], 95f, 92f, -8f, 0.58f);
        DrawCar(canvas, CarLooks.Player[4], 255f, 92f, 8f, 0.58f);
        DrawCar(canvas, CarLooks.Player[3], 175f, 80f, 0f, 0.66f);
        Sparkle(canvas, 52f, 40f, 9f);
        Sparkle(canvas, 300f, 132f, 7f);
        Sparkle(canvas, 238f, 30f, 6f);
    }

    /// <summary>A stretch of road with cones to weave through and the car drifting past them.</summary>
    private static void TrainingArt(SKCanvas canvas)
    {
        // The road ends at x = 350, short of the title, which starts at 372.
        RoadGlimpse(canvas, new SKRect(0, 34f, 350f, 126f));
        foreach (var (x, y) in new[] { (80f, 58f), (160f, 104f), (300f, 58f) })
        {
            // Icons.Cone gives back a drawing delegate that paints around the origin, so the
            // canvas is moved to each cone; without the Save and Restore the shifts would add up.
            canvas.Save();
            canvas.Translate(x, y);
            Icons.Cone(lit: true)(canvas, 18f, Palette.White, Palette.Navy);
            canvas.Restore();
        }

        using (var skid = Paints.Stroke(Palette.TyreMark.WithAlpha(0.5f), 6f))
        {
            // The skid ends at x = 205 and is painted before the car centred at 238, so any
            // overlap lies under the car.
            using var trail = new SKPath();
            trail.MoveTo(20f, 64f);
            trail.CubicTo(90f, 64f, 120f, 96f, 205f, 88f);
            canvas.DrawPath(trail, skid);
        }

        // At 90 degrees the nose would point straight right; 78 leaves it 12 degrees above that,
        // so the car looks mid-slide.
        DrawCar(canvas, CarLooks.Player[2], 238f, 84f, 78f, 0.6f);
    }

    /// <summary>The car racing right under a gold star, speed lines behind it.</summary>
    private static void BestArt(SKCanvas canvas)
    {
        RoadGlimpse(canvas, new SKRect(0, 34f, 350f, 126f));
        // The lines stop at x = 160, behind the car centred at 232 and heading right.
        SpeedLines(canvas, new SKRect(20f, 50f, 160f, 110f), 4);
        DrawCar(canvas, CarLooks.Player[0], 232f, 80f, 90f, 0.62f);
        using var star = Liveries.Star(316f, 44f, 24f, 11f, 5);
        Shapes.SoftShadow(canvas, star, 2f, 3f, 3f, 0.45f);
        // The gradient spans 20 to 68, which is the star's centre at y = 44 plus and minus its
        // outer radius of 24. Move or resize the star and these must follow.
        using (var gold = Paints.Vertical(20f, 68f, new SKColor(0xFF, 0xE8, 0x6E), Palette.Gold, new SKColor(0xFF, 0x9A, 0x3D)))
        {
            canvas.DrawPath(star, gold);
        }

        using var rim = Paints.Stroke(Palette.NavyDeep, 3f);
        canvas.DrawPath(star, rim);
    }

    /// <summary>
    /// A rewarded card: the road scene with room for the game's moving cars, the headline and the
    /// promise of a reward; the lower band stays empty for the game's countdown and progress bar.
    /// </summary>
    public static Sprite RewardedCard(HouseAd ad) =>
        SpriteRenderer.Sprite("rewarded_ad_" + ad.Key, CardWidth, CardHeight, UiPanels.PixelsPerUnit, canvas =>
        {
            var card = new SKRect(20f, 16f, CardWidth - 20f, CardHeight - 28f);
            using var cardShape = Shapes.RoundRect(card, 56f);
            Shapes.SoftShadow(canvas, cardShape, 0f, 10f, 10f, 0.5f);
            using (var fill = Paints.Vertical(card.Top, card.Bottom, Palette.Navy, Palette.NavyDeep))
            {
                canvas.DrawPath(cardShape, fill);
            }

            var art = new SKRect(card.Left, card.Top, card.Right, CardArtBottom);
            canvas.Save();
            canvas.ClipPath(cardShape, SKClipOperation.Intersect, true);
            canvas.ClipRect(art);
            EmptyRoad(canvas, art);
            // Fade the picture into the card so the headline sits on calm navy: to the card's own
            // gradient colour at that height, so no edge shows.
            var under = Palette.Mix(Palette.Navy, Palette.NavyDeep, (art.Bottom - card.Top) / card.Height);
            using (var fade = Paints.Vertical(art.Bottom - 220f, art.Bottom, under.WithAlpha(0f), under))
            {
                canvas.DrawRect(art.Left, art.Bottom - 220f, art.Width, 220f, fade);
            }

            canvas.Restore();

            using var headline = Fonts.TextPath(ad.Headline, 96f, 2f);
            if (headline.Bounds.Width > card.Width - 90f)
            {
                var fit = SKMatrix.CreateScale((card.Width - 90f) / headline.Bounds.Width, (card.Width - 90f) / headline.Bounds.Width);
                headline.Transform(in fit);
            }

            var skew = SKMatrix.CreateSkew(-0.18f, 0f);
            headline.Transform(in skew);
            headline.Offset((CardWidth / 2f) - headline.Bounds.MidX, 860f);
            Shapes.SoftShadow(canvas, headline, 5f, 8f, 5f, 0.5f);
            using (var outline = Paints.Stroke(Palette.NavyDeep, 14f))
            {
                canvas.DrawPath(headline, outline);
            }

            var hb = headline.Bounds;
            using (var gold = Paints.Vertical(hb.Top, hb.Bottom, new SKColor(0xFF, 0xE8, 0x6E), Palette.Gold, new SKColor(0xFF, 0x7A, 0x3D)))
            {
                canvas.DrawPath(headline, gold);
            }

            using var line1 = Fonts.TextPath(ad.Line, 46f, 0.5f);
            if (line1.Bounds.Width > card.Width - 80f)
            {
                var fit = SKMatrix.CreateScale((card.Width - 80f) / line1.Bounds.Width, (card.Width - 80f) / line1.Bounds.Width);
                line1.Transform(in fit);
            }

            line1.Offset(CardWidth / 2f, 950f);
            using (var white = Paints.Fill(Palette.White))
            {
                canvas.DrawPath(line1, white);
            }

            using var line2 = Fonts.TextPath(CardFootnote, 32f, 0.3f);
            line2.Offset(CardWidth / 2f, 1010f);
            using (var soft = Paints.Fill(new SKColor(0xA9, 0xB4, 0xE8)))
            {
                canvas.DrawPath(line2, soft);
            }

            using (var divider = Paints.Horizontal(card.Left + 80f, card.Right - 80f, SKColors.White.WithAlpha(0f), SKColors.White.WithAlpha(0.18f), SKColors.White.WithAlpha(0f)))
            {
                canvas.DrawRect(card.Left + 80f, 1060f, card.Width - 160f, 2f, divider);
            }

            using (var rim = Paints.Stroke(SKColors.White.WithAlpha(0.22f), 3f))
            {
                var r = card;
                r.Inflate(-1.5f, -1.5f);
                canvas.DrawRoundRect(r, 54.5f, 54.5f, rim);
            }

            AdTag(canvas, card.Left + 34f, card.Top + 30f);
        });

    /// <summary>Three lanes between grass and trees, with the edge lines but no lane marks: the game scrolls those.</summary>
    private static void EmptyRoad(SKCanvas canvas, SKRect art)
    {
        const float scale = 1.55f;
        // A lane is one world unit, drawn here at 1.55 times the normal car scale; the road
        // reaches one and a half lanes to each side of the centre.
        var lane = 1f * Cars.PixelsPerUnit * scale;
        var centre = art.MidX;
        var left = centre - (lane * 1.5f);
        var right = centre + (lane * 1.5f);

        using (var grass = Paints.Fill(Palette.Grass))
        {
            canvas.DrawRect(art, grass);
        }

        var rng = new Rng(0xAD5);
        foreach (var x in new[] { art.Left + 26f, art.Right - 26f })
        {
            // With the scene from 16 to 820 this gives rows at 76, 266, 456 and 646, each moved by
            // up to 30. Trees come before the shoulder and asphalt, which therefore cover any
            // leaves that reach the road.
            for (var y = art.Top + 60f; y < art.Bottom; y += 190f)
            {
                // ToArray draws the random numbers here, once, ahead of the row's jitter in the
                // next call. A lazy query would draw them later, and again on each enumeration,
                // giving different trees.
                var blobs = Enumerable.Range(0, 5).Select(_ => (dx: rng.Range(-14f, 14f), dy: rng.Range(-14f, 14f), r: rng.Range(14f, 22f))).ToArray();
                Road.Foliage(canvas, x, y + rng.Range(-30f, 30f), blobs, Palette.TreeDark, Palette.TreeLight, 7f);
            }
        }

        using (var shoulder = Paints.Fill(Palette.Shoulder))
        {
            canvas.DrawRect(left - 34f, art.Top, (right - left) + 68f, art.Height, shoulder);
        }

        using (var asphalt = Paints.Vertical(art.Top, art.Bottom, Palette.Asphalt, Palette.AsphaltWorn))
        {
            canvas.DrawRect(left, art.Top, right - left, art.Height, asphalt);
        }

        using (var edge = Paints.Fill(Palette.EdgeLine))
        {
            // Both lines are 10 wide and sit 4 inside the asphalt: left + 4 to left + 14, and
            // right - 14 to right - 4.
            canvas.DrawRect(left + 4f, art.Top, 10f, art.Height, edge);
            canvas.DrawRect(right - 14f, art.Top, 10f, art.Height, edge);
        }
    }

    /// <summary>A short stretch of road that fades in and out at both ends, so it reads as a glimpse, not a box.</summary>
    private static void RoadGlimpse(SKCanvas canvas, SKRect road)
    {
        // The transparent ends keep the asphalt's own colour with zero alpha, so the fade does not
        // drift through another hue.
        using (var asphalt = Paints.Horizontal(road.Left, road.Right, Palette.Asphalt.WithAlpha(0f), Palette.Asphalt, Palette.Asphalt, Palette.Asphalt.WithAlpha(0f)))
        {
            canvas.DrawRect(road, asphalt);
        }

        using (var edge = Paints.Horizontal(road.Left, road.Right, Palette.EdgeLine.WithAlpha(0f), Palette.EdgeLine, Palette.EdgeLine, Palette.EdgeLine.WithAlpha(0f)))
        {
            canvas.DrawRect(road.Left, road.Top + 3f, road.Width, 3f, edge);
            canvas.DrawRect(road.Left, road.Bottom - 6f, road.Width, 3f, edge);
        }

        using var dash = Paints.Fill(Palette.LaneDash.WithAlpha(0.85f));
        // Dashes start at canvas x = 10 whatever road.Left is, which suits the callers because
        // both pass a road starting at 0. For a right edge of 350 they start at 10, 70, 130, 190
        // and 250, and the last ends at 280, since dashes do not fade with the road.
        for (var x = 10f; x < road.Right - 80f; x += 60f)
        {
            canvas.DrawRoundRect(new SKRect(x, road.MidY - 2f, x + 30f, road.MidY + 2f), 2f, 2f, dash);
        }
    }

    private static void Spotlight(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        // The glow reaches zero alpha exactly at the circle's radius, so the disc shows no edge.
        using var glow = Paints.Radial(new SKPoint(x, y), radius, [colour.WithAlpha(0.45f), colour.WithAlpha(0f)]);
        canvas.DrawCircle(x, y, radius, glow);
    }

    private static void Sparkle(SKCanvas canvas, float x, float y, float size)
    {
        using var star = Liveries.Star(x, y, size, size * 0.28f, 4);
        using var white = Paints.Fill(SKColors.White.WithAlpha(0.9f));
        canvas.DrawPath(star, white);
    }

    /// <summary>
    /// The calls take effect on the drawing in reverse: scale, then turn about the car's origin,
    /// then move to x, y. Degrees run clockwise from nose up, so 90 faces right.
    /// </summary>
    private static void DrawCar(SKCanvas canvas, CarLook look, float x, float y, float degrees, float scale)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        canvas.Scale(scale);
        Cars.Draw(canvas, look);
        canvas.Restore();
    }

    private static void SpeedLines(SKCanvas canvas, SKRect area, int count)
    {
        var rng = new Rng(0x5BEED);
        for (var i = 0; i < count; i++)
        {
            // Puts each line in the middle of an equal share of the height: four lines between 50
            // and 110 lie at 57.5, 72.5, 87.5 and 102.5. Only the start and thickness are random;
            // all lines end at the area's right edge, where they are brightest.
            var t = (i + 0.5f) / count;
            var thickness = rng.Range(3f, 6f);
            var y = area.Top + (area.Height * t);
            var start = area.Left + rng.Range(0f, area.Width * 0.4f);
            using var paint = Paints.Horizontal(start, area.Right, SKColors.White.WithAlpha(0f), SKColors.White.WithAlpha(0.6f));
            canvas.DrawRoundRect(new SKRect(start, y - (thickness / 2f), area.Right, y + (thickness / 2f)), thickness / 2f, thickness / 2f, paint);
        }
    }

    /// <summary>
    /// The stroke is centred on the letter edge and goes first; the fill then covers its inner
    /// half, so a width of 8 shows as a border of 4.
    /// </summary>
    private static void OutlinedText(SKCanvas canvas, SKPath text, SKColor fill, SKColor outline, float width)
    {
        using var stroke = Paints.Stroke(outline, width);
        canvas.DrawPath(text, stroke);
        using var paint = Paints.Fill(fill);
        canvas.DrawPath(text, paint);
    }

    /// <summary>
    /// The radius of half the height makes a pill. The base is the same shape 8 lower, so the
    /// button needs that much room under face: the banner's reaches 122.
    /// </summary>
    private static void CallToAction(SKCanvas canvas, SKRect face, string label, float size)
    {
        using var faceShape = Shapes.RoundRect(face, face.Height / 2f);
        using var baseShape = Shapes.RoundRect(new SKRect(face.Left, face.Top + 8f, face.Right, face.Bottom + 8f), face.Height / 2f);
        UiPanels.DrawRaisedFace(canvas, faceShape, baseShape, Palette.Coral, face);
        using var text = Fonts.TextPath(label, size, 1f);
        // Lowers the text by 0.36 of its size, about 12 for size 34, so that capitals standing on
        // the path's baseline look centred.
        text.Offset(face.MidX, face.MidY + (size * 0.36f));
        using var shade = Paints.Fill(Palette.Coral.Darken(0.45f).WithAlpha(0.6f));
        canvas.Save();
        // A darker copy 3 lower is painted before the white label and remains visible as its
        // shadow.
        canvas.Translate(0, 3f);
        canvas.DrawPath(text, shade);
        canvas.Restore();
        using var white = Paints.Fill(Palette.White);
        canvas.DrawPath(text, white);
    }

    /// <summary>The small "AD" label every ad carries.</summary>
    private static void AdTag(SKCanvas canvas, float x, float y)
    {
        // 30 pixels: 15 where the banner is drawn at half size (a 540-wide window), as the game's smallest words.
        var tag = new SKRect(x, y, x + 66f, y + 40f);
        using var back = Paints.Fill(SKColors.Black.WithAlpha(0.45f));
        canvas.DrawRoundRect(tag, 10f, 10f, back);
        using var text = Fonts.TextPath("AD", 30f, 1f);
        text.Offset(tag.MidX, tag.MidY + 11f);
        using var grey = Paints.Fill(new SKColor(0xD5, 0xDA, 0xE6));
        canvas.DrawPath(text, grey);
    }
}
