using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The game's own house ads: a banner along the bottom of the screen and a
/// full-screen card for the rewarded ad. They reuse the real car drawings so
/// the ads look like the game they advertise.
/// </summary>
public static class Ads
{
    public static IEnumerable<Sprite> All() => [Banner(), RewardedCard()];

    public static Sprite Banner()
    {
        const int width = 1080;
        const int height = 160;
        return SpriteRenderer.Sprite("house_ad_banner", width, height, UiPanels.PixelsPerUnit, canvas =>
        {
            using (var sky = Paints.Horizontal(0, width, Palette.NavyDeep, new SKColor(0x34, 0x25, 0x78), Palette.Navy))
            {
                canvas.DrawRect(0, 0, width, height, sky);
            }

            using (var shine = Paints.Fill(SKColors.White.WithAlpha(0.04f)))
            {
                for (var x = -100f; x < width; x += 90f)
                {
                    using var band = Shapes.Polygon(new SKPoint(x, height), new SKPoint(x + 40f, height), new SKPoint(x + 120f, 0), new SKPoint(x + 80f, 0));
                    canvas.DrawPath(band, shine);
                }
            }

            // A short stretch of road with the crimson car driving right.
            var road = new SKRect(0, 34f, 350f, 126f);
            // The road fades in and out at both ends, so it reads as a glimpse, not a box.
            using (var asphalt = Paints.Horizontal(road.Left, road.Right, Palette.Asphalt.WithAlpha(0f), Palette.Asphalt, Palette.Asphalt, Palette.Asphalt.WithAlpha(0f)))
            {
                canvas.DrawRect(road, asphalt);
            }

            using (var edge = Paints.Horizontal(road.Left, road.Right, Palette.EdgeLine.WithAlpha(0f), Palette.EdgeLine, Palette.EdgeLine, Palette.EdgeLine.WithAlpha(0f)))
            {
                canvas.DrawRect(road.Left, road.Top + 3f, road.Width, 3f, edge);
                canvas.DrawRect(road.Left, road.Bottom - 6f, road.Width, 3f, edge);
            }

            using (var dash = Paints.Fill(Palette.LaneDash.WithAlpha(0.85f)))
            {
                for (var x = 10f; x < road.Right - 80f; x += 60f)
                {
                    canvas.DrawRoundRect(new SKRect(x, road.MidY - 2f, x + 30f, road.MidY + 2f), 2f, 2f, dash);
                }
            }

            SpeedLines(canvas, new SKRect(20f, 50f, 160f, 110f), 4);
            DrawCar(canvas, CarLooks.Player[0], 232f, 80f, 90f, 0.62f);

            using var title = Fonts.TextPath("TARLUNE", 54f, 1f);
            var titleWidth = title.Bounds.Width;
            title.Offset(380f + (titleWidth / 2f), 78f);
            using var pro = Fonts.TextPath("PRO", 54f, 1f);
            pro.Offset(380f + titleWidth + 18f + (pro.Bounds.Width / 2f), 78f);
            OutlinedText(canvas, title, Palette.White, Palette.NavyDeep, 8f);
            OutlinedText(canvas, pro, Palette.Gold, Palette.NavyDeep, 8f);
            using var tagline = Fonts.TextPath("More cars, more roads!", 30f, 0.5f);
            tagline.Offset(380f + (tagline.Bounds.Width / 2f), 124f);
            using (var light = Paints.Fill(new SKColor(0xC9, 0xD2, 0xFF)))
            {
                canvas.DrawPath(tagline, light);
            }

            CallToAction(canvas, new SKRect(838f, 38f, 1046f, 114f), "GET IT", 34f);
            AdTag(canvas, 10f, 10f);
        });
    }

    public static Sprite RewardedCard()
    {
        const int width = 900;
        const int height = 1300;
        return SpriteRenderer.Sprite("rewarded_ad_card", width, height, UiPanels.PixelsPerUnit, canvas =>
        {
            var card = new SKRect(20f, 16f, width - 20f, height - 28f);
            using var cardShape = Shapes.RoundRect(card, 56f);
            Shapes.SoftShadow(canvas, cardShape, 0f, 10f, 10f, 0.5f);
            using (var fill = Paints.Vertical(card.Top, card.Bottom, Palette.Navy, Palette.NavyDeep))
            {
                canvas.DrawPath(cardShape, fill);
            }

            var art = new SKRect(card.Left, card.Top, card.Right, 820f);
            canvas.Save();
            canvas.ClipPath(cardShape, SKClipOperation.Intersect, true);
            canvas.ClipRect(art);
            Illustration(canvas, art);
            // Fade the picture into the card so the headline sits on calm navy.
            // Fade to the card's own gradient colour at that height, so no edge shows.
            var under = Palette.Mix(Palette.Navy, Palette.NavyDeep, (art.Bottom - card.Top) / card.Height);
            using (var fade = Paints.Vertical(art.Bottom - 220f, art.Bottom, under.WithAlpha(0f), under))
            {
                canvas.DrawRect(art.Left, art.Bottom - 220f, art.Width, 220f, fade);
            }

            canvas.Restore();

            using var headline = Fonts.TextPath("TARLUNE PRO", 100f, 2f);
            var skew = SKMatrix.CreateSkew(-0.18f, 0f);
            headline.Transform(in skew);
            headline.Offset(width / 2f - headline.Bounds.MidX, 860f);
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

            using var line1 = Fonts.TextPath("More cars. More roads.", 46f, 0.5f);
            line1.Offset(width / 2f, 950f);
            using (var white = Paints.Fill(Palette.White))
            {
                canvas.DrawPath(line1, white);
            }

            using var line2 = Fonts.TextPath("Watch to the end to earn your reward", 30f, 0.3f);
            line2.Offset(width / 2f, 1010f);
            using (var soft = Paints.Fill(new SKColor(0xA9, 0xB4, 0xE8)))
            {
                canvas.DrawPath(line2, soft);
            }

            // The lower band stays empty: the game draws its countdown and close button there.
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
    }

    /// <summary>A close top-down scene: three lanes, the midnight racer drifting between traffic, coins in the lane.</summary>
    private static void Illustration(SKCanvas canvas, SKRect art)
    {
        const float scale = 1.55f;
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
            for (var y = art.Top + 60f; y < art.Bottom; y += 190f)
            {
                var blobs = Enumerable.Range(0, 5).Select(_ => (dx: rng.Range(-14f, 14f), dy: rng.Range(-14f, 14f), r: rng.Range(14f, 22f))).ToArray();
                Road.Foliage(canvas, x, y + rng.Range(-30f, 30f), blobs, Palette.TreeDark, Palette.TreeLight, 7f);
            }
        }

        using (var shoulder = Paints.Fill(Palette.Shoulder))
        {
            canvas.DrawRect(left - 34f, art.Top, (right - left) + 68f, art.Height, shoulder);
        }

        using (var asphalt = Paints.Fill(Palette.Asphalt))
        {
            canvas.DrawRect(left, art.Top, right - left, art.Height, asphalt);
        }

        using (var edge = Paints.Fill(Palette.EdgeLine))
        {
            canvas.DrawRect(left + 4f, art.Top, 10f, art.Height, edge);
            canvas.DrawRect(right - 14f, art.Top, 10f, art.Height, edge);
        }

        using (var dash = Paints.Fill(Palette.LaneDash))
        {
            foreach (var x in new[] { left + lane, left + (2 * lane) })
            {
                for (var y = art.Top - 40f; y < art.Bottom; y += 300f)
                {
                    canvas.DrawRoundRect(new SKRect(x - 5f, y, x + 5f, y + 150f), 3f, 3f, dash);
                }
            }
        }

        // Skid marks curving into the player's lane.
        using (var skid = Paints.Stroke(Palette.TyreMark.WithAlpha(0.55f), 14f))
        {
            foreach (var dx in new[] { -48f, 48f })
            {
                using var trail = new SKPath();
                trail.MoveTo(centre - lane + dx, art.Bottom + 20f);
                trail.CubicTo(centre - lane + dx, art.Bottom - 180f, centre + dx - 30f, 720f, centre + dx - 8f, 600f);
                canvas.DrawPath(trail, skid);
            }
        }

        DrawCar(canvas, CarLooks.Traffic[0], left + (lane * 0.5f), art.Top + 170f, 0f, scale);
        DrawCar(canvas, CarLooks.Traffic[4], right - (lane * 0.5f), art.Top + 430f, 0f, scale);
        SpeedLines(canvas, new SKRect(centre - 120f, 640f, centre + 120f, 800f), 5, vertical: true);
        DrawCar(canvas, CarLooks.Player[5], centre, 470f, -8f, scale * 1.08f);

        var coin = Icons.Coin();
        using var coinImage = SpriteRenderer.ToImage(coin.Width, coin.Height, coin.Rgba);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        foreach (var (x, y) in new[] { (left + (lane * 0.5f), 420f), (left + (lane * 0.5f), 560f), (right - (lane * 0.5f), 150f) })
        {
            canvas.DrawImage(coinImage, new SKRect(x - 40f, y - 40f, x + 40f, y + 40f), sampling, null);
        }
    }

    private static void DrawCar(SKCanvas canvas, CarLook look, float x, float y, float degrees, float scale)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.RotateDegrees(degrees);
        canvas.Scale(scale);
        Cars.Draw(canvas, look);
        canvas.Restore();
    }

    private static void SpeedLines(SKCanvas canvas, SKRect area, int count, bool vertical = false)
    {
        var rng = new Rng(0x5BEED);
        for (var i = 0; i < count; i++)
        {
            var t = (i + 0.5f) / count;
            var thickness = rng.Range(3f, 6f);
            if (vertical)
            {
                var x = area.Left + (area.Width * t);
                var top = area.Top + rng.Range(0f, area.Height * 0.3f);
                using var paint = Paints.Vertical(top, area.Bottom, SKColors.White.WithAlpha(0.55f), SKColors.White.WithAlpha(0f));
                canvas.DrawRoundRect(new SKRect(x - (thickness / 2f), top, x + (thickness / 2f), area.Bottom), thickness / 2f, thickness / 2f, paint);
            }
            else
            {
                var y = area.Top + (area.Height * t);
                var start = area.Left + rng.Range(0f, area.Width * 0.4f);
                using var paint = Paints.Horizontal(start, area.Right, SKColors.White.WithAlpha(0f), SKColors.White.WithAlpha(0.6f));
                canvas.DrawRoundRect(new SKRect(start, y - (thickness / 2f), area.Right, y + (thickness / 2f)), thickness / 2f, thickness / 2f, paint);
            }
        }
    }

    private static void OutlinedText(SKCanvas canvas, SKPath text, SKColor fill, SKColor outline, float width)
    {
        using var stroke = Paints.Stroke(outline, width);
        canvas.DrawPath(text, stroke);
        using var paint = Paints.Fill(fill);
        canvas.DrawPath(text, paint);
    }

    private static void CallToAction(SKCanvas canvas, SKRect face, string label, float size)
    {
        using var faceShape = Shapes.RoundRect(face, face.Height / 2f);
        using var baseShape = Shapes.RoundRect(new SKRect(face.Left, face.Top + 8f, face.Right, face.Bottom + 8f), face.Height / 2f);
        UiPanels.DrawRaisedFace(canvas, faceShape, baseShape, Palette.Coral, face);
        using var text = Fonts.TextPath(label, size, 1f);
        text.Offset(face.MidX, face.MidY + (size * 0.36f));
        using var shade = Paints.Fill(Palette.Coral.Darken(0.45f).WithAlpha(0.6f));
        canvas.Save();
        canvas.Translate(0, 3f);
        canvas.DrawPath(text, shade);
        canvas.Restore();
        using var white = Paints.Fill(Palette.White);
        canvas.DrawPath(text, white);
    }

    /// <summary>The small "AD" label every ad carries.</summary>
    private static void AdTag(SKCanvas canvas, float x, float y)
    {
        var tag = new SKRect(x, y, x + 40f, y + 22f);
        using var back = Paints.Fill(SKColors.Black.WithAlpha(0.35f));
        canvas.DrawRoundRect(tag, 6f, 6f, back);
        using var text = Fonts.TextPath("AD", 14f, 1f);
        text.Offset(tag.MidX, tag.MidY + 5f);
        using var grey = Paints.Fill(new SKColor(0xD5, 0xDA, 0xE6));
        canvas.DrawPath(text, grey);
    }
}
