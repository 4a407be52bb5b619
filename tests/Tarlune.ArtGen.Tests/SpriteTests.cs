/*
 * Checks the committed sprites against the manifest that describes them and against sizes written
 * out in the tests. The manifest is parsed once and shared; tests look entries up by name, then
 * either compare their numbers or open the PNG through AssetFiles. Header reads are enough for the
 * size checks, while car bodies and the road tile are decoded and measured pixel by pixel. A
 * change to a sprite's size, pivot or scale therefore has to be matched here.
 */
using System.Text.Json;

namespace Tarlune.ArtGen.Tests;

public sealed class SpriteTests
{
    /// <summary>
    /// The comparison runs one way: each of these must be in the manifest, but the manifest may
    /// hold further sprites without failing.
    /// </summary>
    private static readonly string[] NamesTheGameLoads =
    [
        "car_player_crimson", "car_player_azure", "car_player_lime", "car_player_sunset", "car_player_violet", "car_player_midnight",
        "traffic_sedan_a", "traffic_sedan_b", "traffic_sedan_c", "traffic_compact_a", "traffic_compact_b", "traffic_compact_c",
        "traffic_pickup_a", "traffic_pickup_b", "traffic_truck_a", "traffic_truck_b",
        "road_segment", "tyre_mark", "panel", "panel_light", "button_base", "button_play", "button_training_on", "button_training_off",
        "button_sound_on", "button_sound_off", "button_leaderboard", "button_home", "button_close", "button_share", "button_watch_ad",
        "button_store", "coin", "lock", "badge_new_best", "title_logo", "tutorial_hand", "tutorial_arrow_left", "tutorial_arrow_right",
        "cover_dim", "cover_spotlight", "house_ad_looks", "house_ad_training", "house_ad_best", "rewarded_ad_looks", "rewarded_ad_training",
        "rewarded_ad_best", "editor_border", "white", "shadow_soft",
        "slot_tile", "slot_ring", "badge_check", "status_light",
    ];

    private sealed record Entry(string Name, string File, float PixelsPerUnit, float PivotX, float PivotY, int[] Border, int Width, int Height);

    /// <summary>
    /// Parsing waits for the first test that asks, so a missing or malformed manifest fails the
    /// tests that use it rather than the class's static set-up. Property names match in any casing.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Entry>> Manifest = new(() =>
        JsonSerializer.Deserialize<List<Entry>>(
            File.ReadAllText(Path.Combine(AssetFiles.Sprites, AssetGenerator.ManifestFile)),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!);

    [Fact]
    public void Manifest_lists_every_sprite_the_game_loads_once()
    {
        var names = Manifest.Value.Select(e => e.Name).ToList();
        // Duplicates need their own check, because Except below works on sets and would not notice
        // a name listed twice.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Empty(NamesTheGameLoads.Except(names));
    }

    [Fact]
    public void Every_manifest_entry_points_at_a_png_of_the_size_and_slicing_it_claims()
    {
        foreach (var e in Manifest.Value)
        {
            var path = Path.Combine(AssetFiles.Sprites, e.File);
            Assert.True(File.Exists(path), $"{e.Name}: {e.File} is missing");
            Assert.Equal((e.Width, e.Height), AssetFiles.PngSize(path));
            Assert.True(e.PixelsPerUnit > 0, $"{e.Name}: pixelsPerUnit must be positive");
            Assert.InRange(e.PivotX, 0f, 1f);
            Assert.InRange(e.PivotY, 0f, 1f);
            // The length is settled before the indexes below are used. Borders 0 and 2 are taken
            // from the width, 1 and 3 from the height.
            Assert.Equal(4, e.Border.Length);
            Assert.All(e.Border, b => Assert.True(b >= 0, $"{e.Name}: negative border"));
            // A 9-slice needs some middle left to stretch.
            Assert.True(e.Border[0] + e.Border[2] < e.Width && e.Border[1] + e.Border[3] < e.Height, $"{e.Name}: border leaves no middle");
        }
    }

    [Theory]
    [InlineData("road_segment", 352, 1280, 32)]
    [InlineData("tyre_mark", 32, 64, 32)]
    [InlineData("white", 4, 4, 100)]
    [InlineData("house_ad_looks", 1080, 160, 100)]
    [InlineData("house_ad_training", 1080, 160, 100)]
    [InlineData("house_ad_best", 1080, 160, 100)]
    [InlineData("rewarded_ad_best", 900, 1300, 100)]
    public void Fixed_size_sprites_have_the_size_the_game_lays_out(string name, int width, int height, float pixelsPerUnit)
    {
        // Single throws when the name is missing or listed twice, so either case fails the test
        // before any size is compared.
        var e = Manifest.Value.Single(x => x.Name == name);
        Assert.Equal((width, height, pixelsPerUnit), (e.Width, e.Height, e.PixelsPerUnit));
    }

    /// <summary>
    /// The opaque body (shadow and glows are translucent) must have the world
    /// size the physics uses at 128 px per unit, centred on the pivot.
    /// </summary>
    [Theory]
    [InlineData("car_player_crimson", 0.72, 1.36)]
    [InlineData("car_player_midnight", 0.72, 1.36)]
    [InlineData("traffic_sedan_c", 0.70, 1.30)]
    [InlineData("traffic_compact_a", 0.64, 1.10)]
    [InlineData("traffic_pickup_b", 0.74, 1.50)]
    [InlineData("traffic_truck_a", 0.86, 2.60)]
    [InlineData("traffic_truck_b", 0.86, 2.60)]
    public void Car_bodies_have_their_world_size_and_sit_on_the_pivot(string name, double worldWidth, double worldLength)
    {
        var e = Manifest.Value.Single(x => x.Name == name);
        Assert.Equal(128f, e.PixelsPerUnit);
        Assert.Equal((0.5f, 0.5f), (e.PivotX, e.PivotY));
        var image = AssetFiles.LoadPng(Path.Combine(AssetFiles.Sprites, e.File));
        // A little under 255, so nearly solid pixels count as body while translucent ones stay
        // out.
        const byte opaque = 250;

        // Length along the centre column; width as the median span over the middle third
        // of the rows, which keeps mirrors and wheels out of the measure.
        var column = image.Width / 2;
        // Only the first and last of these rows are used, so a less opaque patch between them does
        // not shorten the measured length.
        var rows = Enumerable.Range(0, image.Height).Where(y => image.Alpha(column, y) >= opaque).ToList();
        // For an image 300 high this looks at rows 100 to 199. Rows with no opaque pixel are
        // dropped, since taking their first and last element would throw.
        var spans = Enumerable.Range(image.Height / 3, image.Height / 3)
            .Select(y => Enumerable.Range(0, image.Width).Where(x => image.Alpha(x, y) >= opaque).ToList())
            .Where(xs => xs.Count > 0)
            .Select(xs => (Left: xs[0], Right: xs[^1]))
            .OrderBy(s => s.Right - s.Left)
            .ToList();
        // Spans are sorted by width, so this is the median; a few rows widened by mirrors cannot
        // move it far.
        var middle = spans[spans.Count / 2];

        // Both end rows belong to the body, hence the + 1. A length of 1.36 gives 174.08 px, so
        // 172 to 176 rows pass.
        Assert.InRange(rows[^1] - rows[0] + 1, (worldLength * 128) - 2.5, (worldLength * 128) + 2.5);
        Assert.InRange(middle.Right - middle.Left + 1, (worldWidth * 128) - 2.5, (worldWidth * 128) + 2.5);
        // The + 1 turns the last pixel's index into its far edge: rows 10 to 89 of a 100-row image
        // give (10 + 89 + 1) / 2 = 50, exactly the middle.
        Assert.InRange((rows[0] + rows[^1] + 1) / 2.0, (image.Height / 2.0) - 1, (image.Height / 2.0) + 1);
        Assert.InRange((middle.Left + middle.Right + 1) / 2.0, (image.Width / 2.0) - 1, (image.Width / 2.0) + 1);
    }

    /// <summary>
    /// Stacked segments meet bottom row to top row. That pair must look like
    /// any two neighbouring rows inside the tile; a cut dash, bush or tree
    /// at the edge makes it stand out.
    /// </summary>
    [Fact]
    public void Road_segment_is_opaque_and_tiles_without_a_seam()
    {
        var road = AssetFiles.LoadPng(Path.Combine(AssetFiles.Sprites, "road_segment.png"));
        // Every alpha byte must be 255, not merely close to it, unlike the threshold used for car
        // bodies.
        Assert.All(Enumerable.Range(0, road.Width * road.Height), i => Assert.Equal(255, road.Rgba[(i * 4) + 3]));

        // Neighbouring pairs from rows 1 and 2 down to the last two, sorted so that the median
        // stands for an ordinary step between rows.
        var inside = Enumerable.Range(1, road.Height - 2).Select(y => road.RowDifference(y, y + 1)).Order().ToList();
        var typical = inside[inside.Count / 2];
        var seam = road.RowDifference(road.Height - 1, 0);
        // The allowance scales with the artwork: a typical difference of 2 permits 4. The added 1
        // leaves some room when neighbouring rows are almost identical and the median is near
        // zero.
        Assert.True(seam <= (typical * 1.5) + 1, $"seam difference {seam:F2} vs typical neighbouring rows {typical:F2}");
    }
}
