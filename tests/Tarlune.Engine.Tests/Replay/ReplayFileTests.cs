/*
 * Exercises replay files from recording to playback, and the refusals in between. ReplayWriter
 * records a header and frames into a file, ReplayFile.Read checks and loads it, and Play gives a
 * playback that creates a host and feeds it one recorded frame per RunFrame. Some tests record a
 * live HeadlessHost, others send the fixed Header and Frames through Write. For the damage cases,
 * Patched, Crafted and Sealed alter or build the bytes by hand, and the checksum is renewed last
 * because it covers everything before it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Input;
using Tarlune.Engine.Replay;
using Tarlune.Engine.Storage;
using Tarlune.Engine.Tests.Storage;

namespace Tarlune.Engine.Tests.Replay;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// The tests write and read with this simulation version, except that the case "another
    /// version" writes 3; the expected message there names 4, so the two must change together.
    /// </summary>
    private const int Version = 4;

    // Half a second before it the recording began: the replay's clock crosses it as the recorded one did.
    private static readonly DateTimeOffset Midnight = new(2026, 12, 24, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case works in a
    /// TempFolder of its own, given up again in Dispose.
    /// </summary>
    private readonly TempFolder folder = new();

    /// <summary>
    /// The seed and the money are negative and the name goes beyond ASCII, so a codec that lost a
    /// sign or took characters for bytes would not give an equal header back.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        SimulationVersion = Version,
        GameVersion = "1.4.0+abc",
        Seed = -123456,
        ScreenWidth = 1080,
        ScreenHeight = 2340,
        StartScene = 1,
        Preferences =
        [
            PreferenceEntry.OfFloat("MusicVolume", 0.05f),
            PreferenceEntry.OfInt("Money", -7),
            PreferenceEntry.OfText("Name", "Zoë 🚗"),
        ],
        StartUnixMilliseconds = Midnight.AddSeconds(-0.5).ToUnixTimeMilliseconds(),
    };

    /// <summary>Frames with the awkward values: odd deltas, a signed zero, a tap inside one frame, typed text beyond one code unit a character, every key, the stick's ends, the focus flipping.</summary>
    private static readonly FrameInput[] Frames =
    [
        new(1f / 60f, new PointerSample(false, Vector2.Zero), default, GamepadSample.Neutral, true),
        new(0.0123f, new PointerSample(true, new Vector2(10.5f, 20.25f), Presses: 1), new KeyboardSample(KeySet.Of(Key.Left), KeySet.Of(Key.Left)), GamepadSample.Neutral, true),
        new(-0f, new PointerSample(true, new Vector2(-0f, 20.25f)), new KeyboardSample(KeySet.Of(Key.Left), KeySet.Empty), new GamepadSample(PadButtons.Of(PadButton.A, PadButton.DPadRight), short.MinValue, short.MaxValue), false),
        new(1e-39f, new PointerSample(false, new Vector2(-0f, 20.25f), Releases: 1), new KeyboardSample(KeySet.Empty, KeySet.Of(Key.Enter), "Zoë 🚗".AsMemory()), GamepadSample.Neutral, false),
        new(1f / 3f, new PointerSample(false, new Vector2(540f, 1e7f), Presses: 3, Releases: 3), new KeyboardSample(new KeySet((1UL << Enum.GetValues<Key>().Length) - 1), KeySet.Empty), new GamepadSample(new PadButtons(PadButtons.Known), 1, -1), true),
        new(5f, new PointerSample(false, new Vector2(540f, 1e7f)), default, GamepadSample.Neutral, true),
    ];

    [Fact]
    public void A_replay_plays_back_every_frame_bit_for_bit_into_a_host_that_starts_as_the_recorded_one()
    {
        var path = Write(Header, Frames);
        var file = ReplayFile.Read(path, Version);
        Assert.Equal(Frames.Length, file.FrameCount);
        Assert.Equal(Header, file.Header);

        using var playback = file.Play();
        using var host = playback.CreateHost();
        var heard = new List<FrameInput>();
        host.InputRecorder = new ListRecorder(heard);
        // RunFrame plays one frame and answers true; once none is left it answers false without
        // playing, so the list ends up with exactly the recorded frames.
        while (playback.RunFrame(host))
        {
        }
        Assert.Equal(Frames.Select(Bits), heard.Select(Bits));
        Assert.Equal((1080, 2340, -123456), (host.Screen.Width, host.Screen.Height, host.Random.Seed));
        Assert.Equal(0.05f, host.Preferences.GetFloat("MusicVolume"));
        Assert.Equal("Zoë 🚗", host.Preferences.GetString("Name"));
        Assert.Null(host.DataFolder);
        // Where the recording heard no read, the wall clock is the recorded one moved on by the game
        // time played (to the millisecond the calendar answers in), whatever the day today.
        Assert.Equal(Midnight.AddSeconds(-0.5).AddSeconds(host.Time.TimeAsDouble).ToUnixTimeMilliseconds(), host.WallClock.GetUtcNow().ToUnixTimeMilliseconds());
        // The deltas play as about 0.0167 + 0.0123 + 0 + 0 + 0.3333 + 0.3333 = 0.696 seconds, the
        // last 5 being held to a third, and that carries the clock past the half second before
        // midnight.
        Assert.True(host.WallClock.GetUtcNow() > Midnight);
    }

    [Fact]
    public void The_replay_is_a_partial_file_until_it_is_finished_and_then_replaces_what_was_there()
    {
        var path = folder.File("run.replay");
        File.WriteAllText(path, "an older run");
        using (var writer = ReplayWriter.Create(path, Header))
        {
            writer.Record(Frames[1]);
            // Until Finish the frames go to a neighbour with .partial added to its name, so a
            // recording that breaks off leaves the older run readable.
            Assert.True(File.Exists(path + ".partial"));
            Assert.Equal("an older run", File.ReadAllText(path));
            writer.Finish();
            Assert.Equal(1, writer.Frames);
        }
        Assert.False(File.Exists(path + ".partial"));
        Assert.Equal(1, ReplayFile.Read(path, Version).FrameCount);

        // Create does not make missing folders; it refuses before any frame is recorded.
        var missing = folder.File(Path.Combine("no such folder", "run.replay"));
        var refused = Assert.Throws<ReplayException>(() => ReplayWriter.Create(missing, Header));
        Assert.Contains("does not exist", refused.Message);
        Assert.Contains("is a folder", Assert.Throws<ReplayException>(() => ReplayWriter.Create(folder.Path, Header)).Message);
    }

    /// <summary>
    /// Pairs a kind of damage with a fragment of the sentence that must come back. The kind picks a
    /// case in the switch below and also names the file on disk, so a new row needs its own case
    /// and a text that works as a file name.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "is empty, not a replay" },
        { "foreign", "is not a replay of this game" },
        { "format 9", "is a replay of format 9, which this version of the game cannot read (it reads format 3)" },
        { "a bit flipped in the frames", "is damaged or cut short: its checksum does not match" },
        { "a bit flipped in the header", "is damaged or cut short: its checksum does not match" },
        { "cut short", "is damaged or cut short" },
        { "only the start", "is damaged or cut short" },
        { "another version", "was played on simulation version 3 (build 0.9.0) and this game plays version 4: it was recorded by an older game" },
        { "count one more", "is damaged: the frames end before the count says" },
        { "count one less", "is damaged: there are more frames than the count says" },
        { "count beyond any replay", "frames, more than a replay may" },
        { "not deflate", "is damaged" },
        { "unknown frame flags", "is damaged: a frame has flags no version of the format writes" },
        { "delta not a number", "is damaged: a frame's delta is not a number" },
        { "pointer not a number", "is damaged: a pointer position is not a number" },
        { "a key that does not exist", "is damaged: a frame holds a key that does not exist" },
        { "a pad button that does not exist", "is damaged: a frame holds a pad button that does not exist" },
        { "an endless number", "is damaged: a number in a frame is too long" },
        { "a novel typed in one frame", "is damaged: a frame holds more typed text than a player can type" },
        { "an answer no game hears", "is damaged: an answer is not one a game hears" },
        { "too many answers", "is damaged: a frame carries more answers than a game hears" },
        { "header ends early", "is damaged: it ends inside" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_foreign_or_other_version_file_is_refused_with_one_sentence(string damage, string message)
    {
        var good = File.ReadAllBytes(Write(Header, Frames));
        // Patched alone leaves the old checksum: a flipped bit is then reported as a mismatch,
        // while format 9 must be reported by its number although the checksum no longer fits
        // either. Errors further inside need Sealed or Crafted, or the checksum would be reported
        // in their place. The file ends in a four-byte count and an eight-byte checksum, so Length
        // - 12 is the count's low byte: 6 frames become 7 or 5.
        var bytes = damage switch
        {
            "empty" => [],
            "foreign" => "{\"not\": \"a replay\"}"u8.ToArray(),
            "format 9" => Patched(good, 8, 9, 0),
            "a bit flipped in the frames" => Patched(good, good.Length - 20, (byte)(good[^20] ^ 4)),
            "a bit flipped in the header" => Patched(good, 12, (byte)(good[12] ^ 1)),
            "cut short" => good[..^3],
            "only the start" => good[..11],
            "another version" => File.ReadAllBytes(Write(Header with { SimulationVersion = 3, GameVersion = "0.9.0" }, Frames)),
            "count one more" => Sealed(Patched(good, good.Length - 12, (byte)(Frames.Length + 1))),
            "count one less" => Sealed(Patched(good, good.Length - 12, (byte)(Frames.Length - 1))),
            "count beyond any replay" => Sealed(Patched(good, good.Length - 12, 255, 255, 255, 255)),
            "not deflate" => Crafted(HeaderBytes(), [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], 1, deflate: false),
            "unknown frame flags" => Crafted(HeaderBytes(), [0x40], 1),
            "an answer no game hears" => Crafted(HeaderBytes(), [0x20, 0x80, 0x10, 0], 0),
            "too many answers" => Crafted(HeaderBytes(), [.. Enumerable.Repeat<byte[]>([0x20, 1, 0], ReplayFormat.MaxAnswersPerFrame + 1).SelectMany(a => a), 0], 1),
            "delta not a number" => Crafted(HeaderBytes(), [1, 0, 0, 0xC0, 0x7F], 1),
            "pointer not a number" => Crafted(HeaderBytes(), [2, 2, 0, 0, 0x80, 0x7F, 0, 0, 0, 0], 1),
            "a key that does not exist" => Crafted(HeaderBytes(), [4, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01, 0], 1),
            "a pad button that does not exist" => Crafted(HeaderBytes(), [8, 0x80, 0x80, 0x01, 0, 0, 0, 0], 1),
            "an endless number" => Crafted(HeaderBytes(), [4, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01], 1),
            "a novel typed in one frame" => Crafted(HeaderBytes(), [4, 0, 0, 0x81, 0x40], 1),
            "header ends early" => Crafted(HeaderBytes()[..20], [], 0),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        var path = folder.File(damage + ".replay");
        File.WriteAllBytes(path, bytes);

        var refused = Assert.Throws<ReplayException>(() => ReplayFile.Read(path, Version));
        Assert.Contains(message, refused.Message);
        Assert.StartsWith(path, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public void A_recording_that_begins_part_way_through_a_session_starts_its_host_where_the_recorded_one_stood()
    {
        // A host some frames in, its generator drawn from, a press under way that the UI took, and a
        // long frame's time not yet stepped: a recording begins here, as at a scene load.
        using var recorded = new HeadlessHost(540, 960, seed: 77);
        var host = recorded.Host;
        recorded.Pointer.Press(30f, 40f);
        recorded.Step(0.05f);
        // The claim is made while the button is down and lasts through the next three frames, so
        // the header has to carry it.
        host.Input.ClaimPress();
        recorded.StepFrames(3, 0.013f);
        // One draw moves the generator away from where seed 77 alone would put it, so restoring
        // just the seed would fail the check on its state.
        host.Random.NextUInt();
        host.Preferences.SetInt("HighScore", 12);
        // Taken after all the changes above and before the writer is attached, because the header
        // must describe the moment just before the first recorded frame.
        var header = ReplayHeader.Of(host, Version, "1.4.0+abc", 2, [PreferenceEntry.OfInt("daily.chosen", 1)]);
        var path = folder.File("part-way.replay");
        using (var writer = ReplayWriter.Create(path, header))
        {
            host.InputRecorder = writer;
            recorded.Pointer.Release();
            recorded.Step(0.02f);
            writer.Finish();
        }

        var file = ReplayFile.Read(path, Version);
        Assert.Equal(header, file.Header);
        Assert.Equal(2, file.Header.StartScene);
        using var playback = file.Play();
        using var replaying = playback.CreateHost();
        Assert.Equal(host.Random.Seed, replaying.Random.Seed);
        Assert.Equal(header.RandomState, replaying.Random.State);
        Assert.Equal(header.Clock, replaying.Time.State);
        // Came through the header from the host's own preferences, not from the list passed to Of,
        // which holds only daily.chosen.
        Assert.Equal(12, replaying.Preferences.GetInt("HighScore"));
        // The press under way is the UI's, as it was: its release does not end a press of the scene's.
        Assert.True(replaying.Input.Held);
        Assert.True(replaying.Input.PressClaimed);
        playback.RunFrame(replaying);
        Assert.True(replaying.Input.WentUp);
        Assert.False(replaying.Input.SceneWentUp);
        // The recorded host has not stepped since the recording ended, so both clocks stand after
        // the same single frame.
        Assert.Equal(host.Time.State, replaying.Time.State);
    }

    [Fact]
    public void The_calendar_the_game_reads_is_answered_in_a_replay_as_it_was_when_recorded_and_the_frames_game_time_is_counted()
    {
        // Starts 700.4 ms before midnight and gains 400 after each step, so the four reads fall at
        // about -300, +100, +500 and +900 ms. The odd 0.4 checks that both hosts give the same
        // value even where the clock is finer than a millisecond.
        var clock = new ManualClock(Midnight.AddMilliseconds(-700.4));
        using var recorded = new HeadlessHost(540, 960, seed: 5, wallClock: clock);
        var host = recorded.Host;
        var path = folder.File("calendar.replay");
        var read = new List<DateTimeOffset>();
        // Attach takes the header from the host and connects the writer to it, so unlike after
        // Create no InputRecorder is set by hand.
        using (var writer = ReplayWriter.Attach(host, path, Version, "1.4.0+abc", 0))
        {
            for (var i = 0; i < 4; i++)
            {
                recorded.Step(i == 2 ? 5f : 1f / 60f);
                // Midnight passes between two reads, while the game time moves on only by frames.
                clock.Advance(TimeSpan.FromMilliseconds(400));
                read.Add(host.WallClock.GetUtcNow());
            }
            writer.Finish();
        }

        var file = ReplayFile.Read(path, Version);
        // The fourth read comes after the last frame, and its answer is kept as well.
        Assert.Equal(4, file.AnswerCount);
        // 3 / 60 + 1 / 3 = 0.383 seconds: of the five-second step the game counts only a third of
        // a second.
        Assert.Equal(3f / 60f + 1f / 3f, file.GameSeconds, 5);
        using var playback = file.Play();
        using var replaying = playback.CreateHost();
        var replayed = new List<DateTimeOffset>();
        while (playback.RunFrame(replaying))
        {
            replayed.Add(replaying.WallClock.GetUtcNow());
        }
        Assert.Equal(read, replayed);
        Assert.True(replayed[0] < Midnight && replayed[1] > Midnight);
        // A read the recording did not hear falls back on the recorded start and the game time since.
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(file.Header.StartUnixMilliseconds).AddSeconds(replaying.Time.TimeAsDouble).ToUnixTimeMilliseconds(),
            replaying.WallClock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_named_as_such()
    {
        Assert.Contains("there is no such file", Assert.Throws<ReplayException>(() => ReplayFile.Read(folder.File("none.replay"), Version)).Message);
        Assert.Contains("it is a folder", Assert.Throws<ReplayException>(() => ReplayFile.Read(folder.Path, Version)).Message);
    }

    /// <summary>
    /// Writes a finished replay and returns its path. The random name lets one test write two
    /// files, as the case "another version" does. Finish must run before the return, since it is
    /// what puts the file under its real name.
    /// </summary>
    private string Write(ReplayHeader header, FrameInput[] frames)
    {
        var path = folder.File($"{Guid.NewGuid():N}.replay");
        using var writer = ReplayWriter.Create(path, header);
        foreach (var frame in frames)
        {
            writer.Record(frame);
        }
        writer.Finish();
        return path;
    }

    /// <summary>
    /// The header stands uncompressed at the front of a replay; only the frames behind it are
    /// deflated.
    /// </summary>
    private static byte[] HeaderBytes() => HeaderCodec.Write(Header);

    /// <summary>A file with these frame bytes behind a good header, with a checksum that matches, so only the frames are wrong.</summary>
    private static byte[] Crafted(byte[] header, byte[] frames, uint count, bool deflate = true)
    {
        using var file = new MemoryStream();
        file.Write(header);
        if (deflate)
        {
            // Disposed at the end of this block, before the trailer is written, because only then
            // does DeflateStream put out its last bytes. leaveOpen keeps the memory stream usable
            // after that.
            using var body = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true);
            body.Write(frames);
        }
        else
        {
            file.Write(frames);
        }
        Span<byte> trailer = stackalloc byte[12];
        BinaryPrimitives.WriteUInt32LittleEndian(trailer, count);
        file.Write(trailer);
        return Sealed(file.ToArray());
    }

    /// <summary>
    /// Writes the XxHash64 of all bytes but the last eight into those last eight, little-endian. It
    /// changes the array it is given and returns the same one, so the callers pass a copy; an array
    /// shorter than eight bytes would throw.
    /// </summary>
    private static byte[] Sealed(byte[] bytes)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8), XxHash64.HashToUInt64(bytes.AsSpan(0, bytes.Length - 8)));
        return bytes;
    }

    /// <summary>
    /// Overwrites bytes from the given position on in a copy and leaves the array passed in as it
    /// was. The length stays the same, and values reaching past the end throw. For example,
    /// Patched(good, 8, 9, 0) sets byte 8 to 9 and byte 9 to 0.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int at, params byte[] values)
    {
        var copy = (byte[])bytes.Clone();
        values.CopyTo(copy, at);
        return copy;
    }

    // Floats compared by their bits: -0 and 0 are not the same input.
    private static string Bits(FrameInput f) =>
        $"{BitConverter.SingleToUInt32Bits(f.Delta)} {f.Pointer.Pressed} {BitConverter.SingleToUInt32Bits(f.Pointer.Position.X)} {BitConverter.SingleToUInt32Bits(f.Pointer.Position.Y)} " +
        $"{f.Pointer.Presses} {f.Pointer.Releases} {f.Keyboard.Held} {f.Keyboard.Pressed} [{f.Keyboard.Typed}] {f.Gamepad} {f.Focused}";

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Inside this class the nested name wins over the ManualClock of Tests.Storage: that one moves
    /// a timestamp, while this one moves the calendar time the host's WallClock reads.
    /// </summary>
    private sealed class ManualClock(DateTimeOffset now) : TimeProvider
    {
        private DateTimeOffset now = now;

        public void Advance(TimeSpan by) => now += by;

        public override DateTimeOffset GetUtcNow() => now;
    }

    private sealed class ListRecorder(List<FrameInput> into) : IInputRecorder
    {
        public void Record(in FrameInput frame) => into.Add(frame);
    }
}
