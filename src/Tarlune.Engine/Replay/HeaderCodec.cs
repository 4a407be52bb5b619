/*
 * Writes and reads what a replay needs before its first frame: versions, seed and random state,
 * screen, clock, stored values, the input just before the start, player and claimed score. Fields
 * have no names or tags in the file, so Write and Read must keep the same order and widths. Read
 * moves one position through the file by way of Take, which checks the length, and validates
 * values as it goes. Data too large to write raises ReplayException, with OverflowException for a
 * screen side, while a damaged file raises InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;
using Tarlune.Engine.Input;
using Tarlune.Engine.Storage;
using Tarlune.Engine.Time;

namespace Tarlune.Engine.Replay;

/// <summary>The part of a replay before its frames (see <see cref="ReplayFormat"/>).</summary>
internal static class HeaderCodec
{
    /// <summary>Where the simulation version sits: a reader that cannot decode the rest can still say which version a record is.</summary>
    public const int SimulationVersionOffset = 10;

    public static byte[] Write(ReplayHeader header)
    {
        using var bytes = new MemoryStream();
        // The magic, format version and simulation version come first and at fixed places, ahead
        // of any text of varying length, so they can be read without decoding the rest.
        bytes.Write(ReplayFormat.Magic);
        Write16(bytes, ReplayFormat.Version);
        Write32(bytes, header.SimulationVersion);
        WriteText(bytes, header.GameVersion);
        Write32(bytes, header.Seed);
        // The cast only reinterprets the 64 bits; Read takes them back as unsigned.
        Write64(bytes, (long)header.RandomState);
        // Without checked, a side of 65536 would silently be stored as 0; with it, a side outside
        // 0 to 65535 throws.
        Write16(bytes, checked((ushort)header.ScreenWidth));
        Write16(bytes, checked((ushort)header.ScreenHeight));
        Write32(bytes, header.StartScene);
        Write64(bytes, header.StartUnixMilliseconds);
        var clock = header.Clock;
        Write32(bytes, clock.FrameCount);
        // Times are stored as the raw bits of the double, so the replayed clock starts from
        // exactly the same value with no rounding.
        Write64(bytes, BitConverter.DoubleToInt64Bits(clock.FrameTime));
        Write64(bytes, BitConverter.DoubleToInt64Bits(clock.FixedTime));
        Write64(bytes, BitConverter.DoubleToInt64Bits(clock.Accumulator));
        WriteEntries(bytes, header.Preferences, "stored values");
        WriteEntries(bytes, header.SessionState, "values of the game's session");
        // Typed text is dropped, which makes MaxBytes come to 64: small enough for the stack, and
        // for the single length byte written below. Read refuses an input that does carry text.
        Span<byte> input = stackalloc byte[FrameCodec.MaxBytes(header.InputBefore with { Keyboard = header.InputBefore.Keyboard with { Typed = default } })];
        // Encoded against Start because no earlier frame exists; Read must decode against the same
        // one. An input equal to Start takes one byte.
        var length = FrameCodec.Encode(header.InputBefore with { Keyboard = header.InputBefore.Keyboard with { Typed = default } }, FrameCodec.Start, input);
        bytes.WriteByte((byte)length);
        bytes.Write(input[..length]);
        bytes.WriteByte(header.PressClaimedBefore ? (byte)1 : (byte)0);
        bytes.WriteByte((byte)header.UsedLastBefore);
        WriteText(bytes, header.Player);
        Write32(bytes, header.ClaimedScore);
        return bytes.ToArray();
    }

    /// <summary>The format version, read before anything else so another version's file is named as such.</summary>
    public static ushort ReadVersion(ReadOnlySpan<byte> file) => BinaryPrimitives.ReadUInt16LittleEndian(file[ReplayFormat.Magic.Length..]);

    /// <summary>Reads the header after the magic and the format version; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static ReplayHeader Read(ReadOnlySpan<byte> file, out int end)
    {
        // Skips the magic and the two bytes of format version, which ReadVersion handles. This
        // must be the same place as SimulationVersionOffset, so a change to either width has to
        // reach that constant too.
        var at = ReplayFormat.Magic.Length + 2;
        var simulation = BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "the simulation version"));
        var version = ReadText(file, ref at, "the game version");
        var seed = BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "the seed"));
        var random = BinaryPrimitives.ReadUInt64LittleEndian(Take(file, ref at, 8, "the random state"));
        var width = BinaryPrimitives.ReadUInt16LittleEndian(Take(file, ref at, 2, "the screen size"));
        var height = BinaryPrimitives.ReadUInt16LittleEndian(Take(file, ref at, 2, "the screen size"));
        if (width < ReplayFormat.MinScreenSide || height < ReplayFormat.MinScreenSide || width > ReplayFormat.MaxScreenSide || height > ReplayFormat.MaxScreenSide)
        {
            throw new InvalidDataException($"its screen of {width} x {height} is not one the game runs on");
        }
        var scene = BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "the start scene"));
        var started = BinaryPrimitives.ReadInt64LittleEndian(Take(file, ref at, 8, "the start time"));
        // The upper bound is the last millisecond DateTimeOffset can hold, so turning the value
        // into a date later does not throw.
        if (started < 0 || started > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
        {
            throw new InvalidDataException("its start time is not a time");
        }
        var frames = BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "the clock"));
        var frameTime = ReadTime(file, ref at);
        var fixedTime = ReadTime(file, ref at);
        var accumulator = ReadTime(file, ref at);
        // ReadTime has already refused negative and non-finite times, so only the upper bound is
        // left to test. NaN would slip past this comparison, since NaN > x is false.
        if (frames < 0 || accumulator > GameClock.MaxFrameDelta + GameClock.FixedStep)
        {
            throw new InvalidDataException("its clock is not one a game reaches");
        }
        var preferences = ReadEntries(file, ref at, "stored values");
        var session = ReadEntries(file, ref at, "values of the game's session");
        var inputLength = Take(file, ref at, 1, "the input before")[0];
        // Copied to an array because a stream cannot be laid over a span. The stream then holds
        // just these bytes, so a damaged input cannot read on into the fields after it.
        var inputBytes = Take(file, ref at, inputLength, "the input before").ToArray();
        FrameInput before;
        var typed = Array.Empty<char>();
        var source = new ByteSource(new MemoryStream(inputBytes, writable: false));
        before = FrameCodec.Decode(source, FrameCodec.Start, ref typed);
        // The stored length must match the frame exactly: too few bytes make ByteSource throw
        // while decoding, and any left over are caught here by AtEnd.
        if (before.Keyboard.Typed.Length > 0 || !source.AtEnd)
        {
            throw new InvalidDataException("the input before it is not one frame of input");
        }
        // Only 0 and 1 are accepted, where treating any nonzero byte as true would let damage go
        // unnoticed.
        var claimed = Take(file, ref at, 1, "the input before")[0] switch
        {
            0 => false,
            1 => true,
            _ => throw new InvalidDataException("the input before it is not one frame of input"),
        };
        // Each device is matched by name because casting a byte to an enum succeeds in C# even
        // when no member has that value.
        var usedLast = Take(file, ref at, 1, "the input before")[0] switch
        {
            (byte)InputSource.Pointer => InputSource.Pointer,
            (byte)InputSource.Keyboard => InputSource.Keyboard,
            (byte)InputSource.Gamepad => InputSource.Gamepad,
            _ => throw new InvalidDataException("the input before it names a device that does not exist"),
        };
        var player = ReadText(file, ref at, "the player");
        var claim = BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "the score"));
        // The offset of the first byte after the header. It is set only when the whole header was
        // accepted.
        end = at;
        return new ReplayHeader
        {
            SimulationVersion = simulation,
            GameVersion = version,
            Seed = seed,
            RandomState = random,
            ScreenWidth = width,
            ScreenHeight = height,
            StartScene = scene,
            StartUnixMilliseconds = started,
            Clock = new ClockState(frames, frameTime, fixedTime, accumulator),
            Preferences = preferences,
            SessionState = session,
            InputBefore = before,
            PressClaimedBefore = claimed,
            UsedLastBefore = usedLast,
            Player = player,
            ClaimedScore = claim,
        };
    }

    private static void WriteEntries(Stream bytes, IReadOnlyList<PreferenceEntry> entries, string what)
    {
        // Checked before the count is cast to ushort, and before any entry is written. The wording
        // passed in only serves the message.
        if (entries.Count > ReplayFormat.MaxStoredValues)
        {
            throw new ReplayException($"there are {entries.Count} {what}, more than a replay can carry ({ReplayFormat.MaxStoredValues})");
        }
        Write16(bytes, (ushort)entries.Count);
        foreach (var entry in entries)
        {
            WriteText(bytes, entry.Key);
            // The kind goes before the value because it decides how many bytes the value has: four
            // for an int or float, a length and that many bytes for text.
            bytes.WriteByte((byte)entry.Kind);
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    Write32(bytes, entry.Int);
                    break;
                case PreferenceKind.Float:
                    Write32(bytes, BitConverter.SingleToInt32Bits(entry.Float));
                    break;
                default:
                    // A null text is written as one of length 0, since the encoder throws on null.
                    WriteText(bytes, entry.Text ?? "");
                    break;
            }
        }
    }

    private static PreferenceEntry[] ReadEntries(ReadOnlySpan<byte> file, ref int at, string what)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(Take(file, ref at, 2, "the " + what));
        // Limits the array allocated next. A count within the limit but larger than the data fails
        // later, when Take runs out of bytes.
        if (count > ReplayFormat.MaxStoredValues)
        {
            throw new InvalidDataException($"it carries more {what} than a replay can");
        }
        var entries = new PreferenceEntry[count];
        for (var i = 0; i < count; i++)
        {
            var key = ReadText(file, ref at, "a stored value");
            var kind = Take(file, ref at, 1, "a stored value")[0];
            // An unknown kind has to end the reading: its value has no known length, so the start
            // of the next entry could not be found.
            entries[i] = kind switch
            {
                (byte)PreferenceKind.Int => PreferenceEntry.OfInt(key, BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "a stored value"))),
                (byte)PreferenceKind.Float => PreferenceEntry.OfFloat(key, FiniteFloat(BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "a stored value")))),
                (byte)PreferenceKind.Text => PreferenceEntry.OfText(key, ReadText(file, ref at, "a stored value")),
                _ => throw new InvalidDataException("a stored value has a type that does not exist"),
            };
        }
        return entries;
    }

    private static double ReadTime(ReadOnlySpan<byte> file, ref int at)
    {
        // Reverses the raw bits written by Write. Zero is a valid time, as for a clock that has
        // not yet run.
        var value = BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(Take(file, ref at, 8, "the clock")));
        return double.IsFinite(value) && value >= 0d ? value : throw new InvalidDataException("its clock is not one a game reaches");
    }

    private static float FiniteFloat(int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        return float.IsFinite(value) ? value : throw new InvalidDataException("a stored value is not a number");
    }

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> file, ref int at, int count, string what)
    {
        // Subtracting avoids the overflow that at + count could have. With 12 bytes in the file
        // and the position at 10, asking for 4 finds 2 left and throws.
        if (file.Length - at < count)
        {
            throw new InvalidDataException($"it ends inside {what}");
        }
        // A view into the file and not a copy. The position moves only when the bytes were there,
        // so consecutive calls read consecutive fields.
        var taken = file.Slice(at, count);
        at += count;
        return taken;
    }

    private static string ReadText(ReadOnlySpan<byte> file, ref int at, string what)
    {
        // The length counts UTF-8 bytes, not characters, to match WriteText.
        var length = BinaryPrimitives.ReadUInt16LittleEndian(Take(file, ref at, 2, what));
        if (length > ReplayFormat.MaxTextBytes)
        {
            throw new InvalidDataException($"{what} is longer than a replay allows");
        }
        var bytes = Take(file, ref at, length, what);
        try
        {
            // The strict decoder throws on malformed bytes, where Encoding.UTF8 would quietly put
            // replacement characters in and change a key or name.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Translated so that bad text is reported by the same exception type as other damage
            // to the header.
            throw new InvalidDataException($"{what} is not text");
        }
    }

    private static void WriteText(Stream into, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // Measured after encoding, since a character can take several bytes: "é" is one character
        // and two bytes. The test must precede the cast to ushort, which would wrap a longer
        // length and leave the reader out of step.
        if (bytes.Length > ReplayFormat.MaxTextBytes)
        {
            throw new ReplayException($"a text of {bytes.Length} bytes is longer than a replay can carry ({ReplayFormat.MaxTextBytes})");
        }
        Write16(into, (ushort)bytes.Length);
        into.Write(bytes);
    }

    /// <summary>
    /// This and the two writers below fix the byte order as little-endian whatever the machine,
    /// matching the reads: 258 is written as 2, 1.
    /// </summary>
    private static void Write16(Stream into, ushort value)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, value);
        into.Write(bytes);
    }

    private static void Write32(Stream into, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        into.Write(bytes);
    }

    private static void Write64(Stream into, long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        into.Write(bytes);
    }
}
