/*
 * Turns the JSON records under the data folder into one GameData object, with sprite and sound
 * names already resolved to assets. Load is the entry point: it hands the host's asset store to
 * LoadChecked, which reads each record, tests it with Require and then looks up what it names. The
 * first failed check throws, so a caller gets either a complete GameData or an exception.
 */
using Tarlune.Engine.Assets;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Core;

namespace Tarlune.Game.Data;

/// <summary>
/// Reads the game's data assets from assets/data and checks them. A missing file, a file that does
/// not parse, a value the game cannot use or a sprite or sound that is not there is logged and
/// thrown as an error that names the file, before any object of the scene is made.
/// </summary>
public static class GameDataLoader
{
    /// <summary>
    /// Each name is used twice, to load the record and to build the path shown in its error
    /// messages, so both always point to the same file.
    /// </summary>
    public const string MainCarSettingAsset = "MainCarSetting";
    public const string PlayerCarAsset = "PlayerCar";
    public const string CameraAsset = "Camera";
    public const string RoadAsset = "Road";
    public const string SoundAsset = "Sound";
    public const string TrafficKindsAsset = "TrafficKinds";
    public const string OutfitsAsset = "CarOutfits";

    public static GameData Load(GameHost host)
    {
        try
        {
            return LoadChecked(host.Assets);
        }
        catch (Exception e) when (e is AssetMissingException or GameDataException)
        {
            // Logged here because the message already names the asset; the bare throw then passes
            // on the same exception with its stack trace intact.
            host.Log.Error(e.Message);
            throw;
        }
    }

    /// <summary>
    /// Each record is checked right after it is read and before the next is loaded, so the error
    /// reported is the first one in this order.
    /// </summary>
    private static GameData LoadChecked(AssetStore assets)
    {
        var setting = assets.LoadData(MainCarSettingAsset, GameDataJson.Default.MainCarSetting);
        var settingPath = PathOf(assets, MainCarSettingAsset);
        // The JSON options accept named literals such as "NaN". Every comparison with NaN is
        // false, so writing the check as the condition that must hold rejects NaN as well as zero
        // and negatives.
        Require(settingPath, setting.maxRearVelocity > 0f, "maxRearVelocity must be above 0");
        Require(settingPath, setting.deltaAngular > 0f, "deltaAngular must be above 0");
        Require(settingPath, setting.angularLimitMin > 0f, "angularLimitMin must be above 0");
        // Equal limits pass. As the minimum is already known to be above 0, the maximum is too.
        Require(settingPath, setting.angularLimitMax >= setting.angularLimitMin, "angularLimitMax must not be below angularLimitMin");

        var car = assets.LoadData(PlayerCarAsset, GameDataJson.Default.PlayerCarData);
        var carPath = PathOf(assets, PlayerCarAsset);
        Require(carPath, car.mass > 0f, "mass must be above 0");
        Require(carPath, IsSize(car.boxSize), "boxSize must be two sizes above 0");
        // The pattern is false for null as well as for a wrong length. Either sign is allowed,
        // since these are offsets: the default is 0.26 and −0.44.
        Require(carPath, car.tyreOffset is { Length: 2 }, "tyreOffset must be two numbers");

        var camera = assets.LoadData(CameraAsset, GameDataJson.Default.CameraData);
        var cameraPath = PathOf(assets, CameraAsset);
        Require(cameraPath, camera.cameraPhoneSize > 0f && camera.cameraSizeIphoneX > 0f, "camera sizes must be above 0");

        var road = assets.LoadData(RoadAsset, GameDataJson.Default.RoadData);
        var roadPath = PathOf(assets, RoadAsset);
        Require(roadPath, road.segmentCopies > 0 && road.tyreMarkCopies > 0, "pool sizes must be above 0");
        Require(roadPath, road.tyreMarkColor is { Length: 4 }, "tyreMarkColor must be four numbers");

        // No value is checked here; the clip names in this record are looked up when the result is
        // built at the end.
        var sound = assets.LoadData(SoundAsset, GameDataJson.Default.SoundData);

        var kinds = assets.LoadData(TrafficKindsAsset, GameDataJson.Default.TrafficKindDataArray);
        var kindsPath = PathOf(assets, TrafficKindsAsset);
        Require(kindsPath, kinds.Length > 0, "there must be at least one traffic kind");
        // Rows run parallel to kinds: looks[k][l] is the sprite named by kinds[k].looks[l], so a
        // kind with three looks gets a row of three. Keep both orders the same.
        var looks = new Sprite[kinds.Length][];
        for (var k = 0; k < kinds.Length; k++)
        {
            var kind = kinds[k];
            // This message gives the index because there is no name to show; the later checks can
            // then identify the kind by its tile.
            Require(kindsPath, kind.tile.Length > 0, $"kind {k} has no tile name");
            // Zero is accepted, so a kind may stand still.
            Require(kindsPath, kind.carSpeed >= 0f, $"kind {kind.tile} has a negative carSpeed");
            Require(kindsPath, IsSize(kind.boxSize), $"kind {kind.tile}: boxSize must be two sizes above 0");
            Require(kindsPath, kind.looks.Length > 0, $"kind {kind.tile} has no looks");
            looks[k] = new Sprite[kind.looks.Length];
            for (var l = 0; l < kind.looks.Length; l++)
            {
                looks[k][l] = assets.GetSprite(kind.looks[l]);
            }
        }

        var outfitRecords = assets.LoadData(OutfitsAsset, GameDataJson.Default.OutfitDataArray);
        var outfitsPath = PathOf(assets, OutfitsAsset);
        Require(outfitsPath, outfitRecords.Length > 0, "there must be at least one outfit");
        var outfits = new CarOutfit[outfitRecords.Length];
        for (var i = 0; i < outfitRecords.Length; i++)
        {
            var record = outfitRecords[i];
            // The name doubles as a preference key, so it must not be empty. The message gives the
            // index instead.
            Require(outfitsPath, record.outfitName.Length > 0, $"outfit {i} has no outfitName");
            // Ownership is stored under the outfit's name: "Money" as a name would make a purchase set the coins.
            Require(outfitsPath, !StoredKeys.IsFixed(record.outfitName), $"outfit {i} is named \"{record.outfitName}\", which is the key of a stored setting");
            outfits[i] = new CarOutfit
            {
                outfit = assets.GetSprite(record.outfit),
                outfitName = record.outfitName,
                unlockByDefault = record.unlockByDefault,
                price = record.price,
            };
        }

        // The remaining sprites and clips are resolved while the object is being filled, so a
        // missing one still throws before anything is returned. The clips come from two records:
        // music and purchase from the sound data, drift and crash from the car data.
        return new GameData
        {
            CarSetting = setting,
            PlayerCar = car,
            Camera = camera,
            Road = road,
            Sound = sound,
            TrafficKinds = kinds,
            TrafficLooks = looks,
            Outfits = outfits,
            RoadSprite = assets.GetSprite(road.segmentSprite),
            TyreMarkSprite = assets.GetSprite(road.tyreMarkSprite),
            Music = assets.GetClip(sound.music),
            DriftSfx = assets.GetClip(car.driftSfx),
            CrashSfx = assets.GetClip(car.finishSfx),
            PurchaseSfx = assets.GetClip(sound.purchase),
        };
    }

    /// <summary>
    /// The length test comes first, so null or a wrong length gives false before any element is
    /// read. [0.72, 1.36] passes and [0.72, 0] fails.
    /// </summary>
    private static bool IsSize(float[]? size) => size is { Length: 2 } && size[0] > 0f && size[1] > 0f;

    /// <summary>
    /// Used only for error text; loading takes the bare name. "Road" becomes Road.json in the data
    /// folder under the store's root.
    /// </summary>
    private static string PathOf(AssetStore assets, string name) => Path.Combine(assets.Root, "data", name + ".json");

    /// <summary>
    /// Arguments are evaluated before the call, so the detail text is built even when the check
    /// passes.
    /// </summary>
    private static void Require(string path, bool condition, string detail)
    {
        if (!condition)
        {
            throw new GameDataException(path, detail);
        }
    }
}
