using SkiaSharp;
using Tarlune.ArtGen.Drawing;
using Tarlune.ArtGen.Imaging;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// Round icon buttons for the 1080 x 1920 UI canvas. Colour says what kind
/// of action it is: coral to go or close, teal and indigo for settings,
/// gold for rankings, grey for anything switched off.
/// </summary>
public static class UiButtons
{
    private const int Size = 240;
    private const int PlaySize = 360;

    public static IEnumerable<Sprite> All() =>
    [
        Round("button_play", PlaySize, Palette.Coral, Icons.Play, 0.5f),
        Round("button_training_on", Size, Palette.Teal, Icons.Cone(lit: true), 0.58f),
        Round("button_training_off", Size, Palette.Grey, Icons.Cone(lit: false), 0.58f),
        Round("button_sound_on", Size, Palette.Indigo, Icons.Speaker(on: true), 0.56f),
        Round("button_sound_off", Size, Palette.Grey, Icons.Speaker(on: false), 0.56f),
        Round("button_music_on", Size, Palette.Teal, Icons.Note(on: true), 0.56f),
        Round("button_music_off", Size, Palette.Grey, Icons.Note(on: false), 0.56f),
        Round("button_leaderboard", Size, Palette.Gold, Icons.Podium, 0.56f),
        Round("button_home", Size, Palette.Indigo, Icons.Home, 0.54f),
        Round("button_close", Size, Palette.Coral, Icons.Close, 0.5f),
        Round("button_share", Size, Palette.Teal, Icons.Share, 0.54f),
        Round("button_watch_ad", Size, Palette.Violet, Icons.WatchAd, 0.56f),
        Round("button_store", Size, Palette.Green, Icons.Bag, 0.54f),
        Round("button_pause", Size, Palette.Indigo, Icons.Pause, 0.54f),
    ];

    /// <param name="glyphScale">Glyph half-size as a fraction of the face radius; tuned per glyph by eye.</param>
    private static Sprite Round(string name, int size, SKColor colour, Icons.Glyph glyph, float glyphScale) =>
        SpriteRenderer.Sprite(name, size, size + 16, UiPanels.PixelsPerUnit, canvas =>
        {
            var radius = (size / 2f) - 20f;
            var drop = size * 0.05f;
            var centre = new SKPoint(size / 2f, (size / 2f) - 2f);
            var face = new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
            using var faceShape = Shapes.Circle(centre.X, centre.Y, radius);
            using var baseShape = Shapes.Circle(centre.X, centre.Y + drop, radius);
            UiPanels.DrawRaisedFace(canvas, faceShape, baseShape, colour, face);

            var s = radius * glyphScale;
            // The glyph sits a touch low on the face and casts a short shadow of the face's darker tone.
            canvas.Save();
            canvas.Translate(centre.X, centre.Y + (radius * 0.04f) + (s * 0.08f));
            glyph(canvas, s, colour.Darken(0.45f).WithAlpha(0.55f), colour.Darken(0.45f).WithAlpha(0.55f));
            canvas.Restore();
            canvas.Save();
            canvas.Translate(centre.X, centre.Y + (radius * 0.04f));
            glyph(canvas, s, Palette.White, colour);
            canvas.Restore();
        });
}
