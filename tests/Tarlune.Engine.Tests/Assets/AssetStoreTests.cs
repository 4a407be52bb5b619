/*
 * Checks how an asset store finds texts, data records, sprites and clips by name under one root
 * folder, and how it reports what is missing or broken. Most tests write small files to a
 * temporary folder, build the store and compare its answers. They run twice, once reading the
 * folder and once through an AssetCache, so both routes must give the same results and the same
 * file names in errors. The last test puts two stores on one cache to separate what they share
 * from what each keeps to itself.
 */
using System.Buffers.Binary;
using Tarlune.Engine.Assets;
using Tarlune.Engine.Platform;
using Tarlune.Engine.Tests.Storage;

namespace Tarlune.Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so files written by one case are
    /// not seen by another.
    /// </summary>
    private readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    /// <summary>
    /// The fields carry the same names as the JSON keys in the data tests, so renaming one here
    /// means changing those texts too.
    /// </summary>
    private sealed class Tuning
    {
        public float maxSpeed = 0f;
        public string label = "";
    }

    /// <summary>A store reading the folder, or one reading what a cache read of it.</summary>
    private AssetStore Store(bool cached) => cached ? new AssetStore(AssetCache.Load(root.Path)) : new AssetStore(root.Path);

    /// <summary>
    /// The pixels are left as a new image has them, because the tests look only at the width and
    /// height.
    /// </summary>
    private static byte[] Png(int width, int height) => PngEncoder.Encode(new RgbImage(width, height));

    /// <summary>A PCM WAV header and silent samples; <paramref name="dataSizeField"/> overrides the data chunk's declared size.</summary>
    private static byte[] Wav(int channels, int rate, int bits, int frames, uint? dataSizeField = null)
    {
        // For 11025 frames of 2 channels at 16 bits this is 11025 * 2 * 16 / 8 = 44100 bytes.
        var dataBytes = frames * channels * bits / 8;
        var bytes = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own 8-byte tag and size field, so it is the 44-byte header
        // less 8, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        // Bytes per second: 22050 * 2 * 16 / 8 = 88200, so the 44100 bytes of the drift clip last
        // 0.5 s.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), (short)bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        // Only the declared size can be made wrong; the array still holds dataBytes of samples, so
        // a reader can find the real length from the file's end.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), dataSizeField ?? (uint)dataBytes);
        return bytes;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_resources_are_found_by_name_and_a_missing_one_is_null(bool cached)
    {
        root.Write("Resources/Pattern0.json", "{\"a\":1}");
        root.Write("Resources/Notes.txt", "hello");
        root.Write("secret.txt", "outside");
        // The files must be written before this call, since the cached store knows only what
        // AssetCache.Load found at that moment.
        var store = Store(cached);

        Assert.Equal("{\"a\":1}", store.LoadText("Pattern0"));
        Assert.Equal("hello", store.LoadText("Notes"));
        Assert.Null(store.LoadText("Pattern1"));
        // The file does exist one level above Resources, so null shows that the name was not
        // followed out of that folder, not merely that nothing was there.
        Assert.Null(store.LoadText("../secret"));

        // An override can supply a text that has no file, and a null override hides one that has.
        store.OverrideText("Pattern1", "{}");
        store.OverrideText("Pattern0", null);
        Assert.Equal("{}", store.LoadText("Pattern1"));
        Assert.Null(store.LoadText("Pattern0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Data_assets_read_as_records_and_a_missing_or_bad_one_names_its_file(bool cached)
    {
        root.Write("data/MainCarSetting.json", "{\"maxSpeed\":12.5,\"label\":\"car\"}");
        root.Write("data/Broken.json", "{\"maxSpeed\":");
        var store = Store(cached);

        var tuning = store.LoadData<Tuning>("MainCarSetting");
        Assert.Equal((12.5f, "car"), (tuning.maxSpeed, tuning.label));

        var missing = Assert.Throws<AssetMissingException>(() => store.LoadData<Tuning>("CarOutfit"));
        // The full path under the root is expected from the cached store as well, so the cache has
        // to keep the folder it was read from.
        Assert.Equal(root.File("data/CarOutfit.json"), missing.AssetPath);
        Assert.Contains("CarOutfit.json", missing.Message);
        var broken = Assert.Throws<AssetMissingException>(() => store.LoadData<Tuning>("Broken"));
        Assert.Contains("Broken.json", broken.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sprites_come_from_the_manifest_with_their_size_read_from_the_picture(bool cached)
    {
        root.Write("sprites/car.png", Png(40, 80));
        root.Write("sprites/road-tile.png", Png(16, 8));
        // The car entry names no file and is found as car.png from its name; the road entry points
        // to a picture with a different name.
        root.Write("sprites/sprites.json",
            "[{\"name\":\"car\",\"pixelsPerUnit\":40,\"pivotX\":0.5,\"pivotY\":0.25},"
            + "{\"name\":\"road\",\"file\":\"road-tile.png\",\"border\":[1,2,3,4]}]");
        var store = Store(cached);

        var car = store.GetSprite("car");
        Assert.Equal((40, 80, 40f, 0.25f), (car.TextureWidth, car.TextureHeight, car.PixelsPerUnit, car.Pivot.Y));
        var road = store.GetSprite("road");
        Assert.Equal((16, 8), (road.TextureWidth, road.TextureHeight));
        Assert.True(store.HasSprite("road"));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), road.Border);

        // No manifest entry exists for this name, yet the error must still tell which picture file
        // was looked for.
        var missing = Assert.Throws<AssetMissingException>(() => store.GetSprite("truck"));
        Assert.Contains("truck.png", missing.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listed_sprite_whose_picture_is_missing_fails_every_lookup_naming_the_file(bool cached)
    {
        root.Write("sprites/car.png", Png(4, 4));
        root.Write("sprites/sprites.json", "[{\"name\":\"car\"},{\"name\":\"coin\"}]");
        var store = Store(cached);

        // The car's own picture is present, but the lookup fails because of the coin. The second
        // attempt shows that the failed first read leaves nothing behind that would let the car be
        // handed out as if the list were whole.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var error = Assert.Throws<AssetMissingException>(() => store.GetSprite("car"));
            Assert.Equal(root.File("sprites/coin.png"), error.AssetPath);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clips_take_their_length_from_the_wav_header_and_a_missing_one_names_its_file(bool cached)
    {
        root.Write("audio/drift.wav", Wav(channels: 2, rate: 22050, bits: 16, frames: 11025));
        var store = Store(cached);

        var drift = store.GetClip("drift");
        Assert.Equal(0.5f, drift.LengthSeconds, 4);
        // The second request must return the same object, not an equal clip read again.
        Assert.Same(drift, store.GetClip("drift"));

        var missing = Assert.Throws<AssetMissingException>(() => store.GetClip("crash"));
        Assert.Equal(root.File("audio/crash.wav"), missing.AssetPath);
    }

    [Fact]
    public void A_wav_with_a_damaged_chunk_size_gives_a_length_instead_of_hanging()
    {
        // A size field with the top bit set once read as a negative number and walked backwards.
        root.Write("audio/streamed.wav", Wav(channels: 1, rate: 8000, bits: 8, frames: 4000, dataSizeField: 0xFFFFFFF0u));
        var store = new AssetStore(root.Path);

        // The 4000 one-byte samples really present at 8000 a second give 0.5 s; the declared
        // 4294967280 bytes would give about 149 hours.
        Assert.Equal(0.5f, store.GetClip("streamed").LengthSeconds, 4);
    }

    [Fact]
    public void Stores_on_one_cache_read_nothing_from_the_folder_and_keep_what_each_hands_out_and_overrides_its_own()
    {
        root.Write("Resources/Pattern00.json", "[1]");
        root.Write("Resources/Pattern01.json", "[2]");
        root.Write("Resources/Practice/Lane.json", "[3]");
        root.Write("data/Road.json", "{\"label\":\"road\"}");
        root.Write("sprites/car.png", Png(4, 4));
        root.Write("sprites/sprites.json", "[{\"name\":\"car\"}]");
        root.Write("audio/tap.wav", Wav(channels: 1, rate: 8000, bits: 8, frames: 800));
        var cache = AssetCache.Load(root.Path);
        // With the folder gone, any later read from disk would fail, so every answer below has to
        // come from the cache.
        Directory.Delete(root.Path, recursive: true);
        var first = new AssetStore(cache);
        var second = new AssetStore(cache);

        Assert.Equal("[3]", first.LoadText("Practice/Lane"));
        Assert.Equal("road", first.LoadData<Tuning>("Road").label);
        // Sorted before comparing, because the order of the names is not part of what is checked.
        Assert.Equal(["Pattern00", "Pattern01"], first.TextNamesStartingWith("Pattern").Order());
        Assert.Same(first.GetSprite("car"), second.GetSprite("car"));
        Assert.Equal(0.1f, first.GetClip("tap").LengthSeconds, 4);
        // The sprite is one object for both stores, but the clip given out by the first must not
        // appear in the second's list.
        Assert.Empty(second.ClipsHandedOut);

        first.OverrideText("Pattern01", "[9]");
        Assert.Equal("[2]", second.LoadText("Pattern01"));

        // A cached text is parsed once for every store; an overridden one for its own store alone.
        var parses = 0;
        string[] Parse(string name, string text)
        {
            parses++;
            return [name, text];
        }
        var once = first.ParseText("Pattern00", first.LoadText("Pattern00")!, Parse);
        Assert.Same(once, second.ParseText("Pattern00", second.LoadText("Pattern00")!, Parse));
        Assert.Equal(["Pattern01", "[9]"], first.ParseText("Pattern01", first.LoadText("Pattern01")!, Parse));
        Assert.Equal(["Pattern01", "[2]"], second.ParseText("Pattern01", second.LoadText("Pattern01")!, Parse));
        // One parse of Pattern00 serves both stores, and Pattern01 is parsed once as [9] and once
        // as [2], which makes three.
        Assert.Equal(3, parses);

        // Hiding a text also takes its name out of the first store's listing, while the second
        // still lists both.
        first.OverrideText("Pattern00", null);
        Assert.Equal(["Pattern01"], first.TextNamesStartingWith("Pattern"));
        Assert.Equal(["Pattern00", "Pattern01"], second.TextNamesStartingWith("Pattern").Order());
    }
}
