using Tarlune.Engine.Audio;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Core;
using Tarlune.Game.Vehicles;

namespace Tarlune.Game.Data;

/// <summary>Every data asset the game scene is built from, with sprite and sound names turned into assets.</summary>
public sealed class GameData
{
    public required MainCarSetting CarSetting { get; init; }

    public required PlayerCarData PlayerCar { get; init; }

    public required CameraData Camera { get; init; }

    public required RoadData Road { get; init; }

    public required SoundData Sound { get; init; }

    public required TrafficKindData[] TrafficKinds { get; init; }

    /// <summary>Per kind, the sprite of each look, in the order of <see cref="TrafficKindData.looks"/>.</summary>
    public required Sprite[][] TrafficLooks { get; init; }

    public required CarOutfit[] Outfits { get; init; }

    public required Sprite RoadSprite { get; init; }

    public required Sprite TyreMarkSprite { get; init; }

    public required AudioClip Music { get; init; }

    public required AudioClip DriftSfx { get; init; }

    public required AudioClip CrashSfx { get; init; }

    public required AudioClip PurchaseSfx { get; init; }
}
