/*
 * Holds the table of cars as plain data: six player coupes and ten traffic vehicles. Each CarLook
 * joins a body kind, a size in world units, a livery and its colours, and the drawing code turns
 * that into a picture. The house ads pick player cars by index, so the order of that list matters.
 */
using SkiaSharp;
using Tarlune.ArtGen.Drawing;

namespace Tarlune.ArtGen.Sprites;

/// <summary>
/// The body shape, separate from the paint, so several looks can share one. In the lists below,
/// looks of the same kind also share one width and length.
/// </summary>
public enum CarKind
{
    Coupe,
    Sedan,
    Compact,
    Pickup,
    BoxTruck,
    Bus,
}

/// <summary>The paint job laid over a body: what makes two looks of one car tell apart at a glance.</summary>
public enum Livery
{
    Plain,
    TwinStripes,
    CentreBand,
    CarbonHood,
    SunsetFade,
    CheckerBand,
    NeonTrim,
    Taxi,
    TwoToneRoof,
    Sunroof,
    RoofRack,
    Toolbox,
    CargoStripe,
    CityBus,
}

/// <summary>
/// One car the game can show. Width and length are in world units (a lane is
/// one unit), so the sprite comes out at the size the physics uses.
/// </summary>
public sealed record CarLook(
    string Name,
    CarKind Kind,
    float WorldWidth,
    float WorldLength,
    SKColor Body,
    Livery Livery,
    SKColor Accent,
    SKColor Trim);

public static class CarLooks
{
    /// <summary>
    /// All six have the same kind and size and differ only in paint. The ads use indexes 0 to 4, so
    /// inserting or moving an entry there changes the cars they show.
    /// </summary>
    public static readonly IReadOnlyList<CarLook> Player =
    [
        new("car_player_crimson", CarKind.Coupe, 0.72f, 1.36f, new SKColor(0xE8, 0x32, 0x3C), Livery.TwinStripes, Palette.OffWhite, Palette.Ink),
        new("car_player_azure", CarKind.Coupe, 0.72f, 1.36f, new SKColor(0x2E, 0x8B, 0xFF), Livery.CentreBand, Palette.Gold, Palette.White),
        new("car_player_lime", CarKind.Coupe, 0.72f, 1.36f, new SKColor(0x8E, 0xDB, 0x2F), Livery.CarbonHood, new SKColor(0x2A, 0x2F, 0x3A), Palette.Ink),
        new("car_player_sunset", CarKind.Coupe, 0.72f, 1.36f, new SKColor(0xFF, 0x8A, 0x3D), Livery.SunsetFade, new SKColor(0xFF, 0x3F, 0x8E), Palette.Gold),
        new("car_player_violet", CarKind.Coupe, 0.72f, 1.36f, new SKColor(0x8B, 0x5C, 0xF6), Livery.CheckerBand, Palette.White, Palette.Teal),
        new("car_player_midnight", CarKind.Coupe, 0.72f, 1.36f, new SKColor(0x1E, 0x24, 0x40), Livery.NeonTrim, new SKColor(0x2E, 0xF2, 0xDC), Palette.Pink),
    ];

    /// <summary>
    /// Kind decides the body, not the name: traffic_truck_b is a Bus. Accent and Trim change
    /// meaning with it, as the truck's box takes Trim while the bus roof takes Accent. The widest
    /// entry is 0.86, leaving 0.07 on each side of a one-unit lane.
    /// </summary>
    public static readonly IReadOnlyList<CarLook> Traffic =
    [
        new("traffic_sedan_a", CarKind.Sedan, 0.70f, 1.30f, new SKColor(0xEC, 0xEE, 0xF2), Livery.Plain, Palette.Grey, Palette.Ink),
        new("traffic_sedan_b", CarKind.Sedan, 0.70f, 1.30f, new SKColor(0x5E, 0x7B, 0xA6), Livery.Sunroof, Palette.Glass, Palette.Ink),
        new("traffic_sedan_c", CarKind.Sedan, 0.70f, 1.30f, new SKColor(0xF5, 0xB9, 0x2E), Livery.Taxi, Palette.Ink, Palette.White),
        new("traffic_compact_a", CarKind.Compact, 0.64f, 1.10f, new SKColor(0xFF, 0x8F, 0xB8), Livery.Plain, Palette.White, Palette.Ink),
        new("traffic_compact_b", CarKind.Compact, 0.64f, 1.10f, new SKColor(0x4F, 0xC3, 0xF0), Livery.RoofRack, new SKColor(0x3A, 0x3F, 0x4C), Palette.Ink),
        new("traffic_compact_c", CarKind.Compact, 0.64f, 1.10f, new SKColor(0x7F, 0xCF, 0x86), Livery.TwoToneRoof, Palette.OffWhite, Palette.Ink),
        new("traffic_pickup_a", CarKind.Pickup, 0.74f, 1.50f, new SKColor(0xE0, 0x67, 0x2D), Livery.Plain, Palette.Ink, Palette.Ink),
        new("traffic_pickup_b", CarKind.Pickup, 0.74f, 1.50f, new SKColor(0x3F, 0x8F, 0x5A), Livery.Toolbox, new SKColor(0xC9, 0xCE, 0xD8), Palette.Ink),
        new("traffic_truck_a", CarKind.BoxTruck, 0.86f, 2.60f, Palette.Coral, Livery.CargoStripe, Palette.Gold, Palette.OffWhite),
        new("traffic_truck_b", CarKind.Bus, 0.86f, 2.60f, Palette.Teal, Livery.CityBus, Palette.OffWhite, Palette.Gold),
    ];
}
