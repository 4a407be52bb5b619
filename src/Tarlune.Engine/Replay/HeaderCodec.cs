/*
 * Turns a ReplayHeader into the bytes that open a replay, and back. ReplayBuffer and ReplayWriter
 * take the result of Write as the start of their output; ReplayFile calls ReadVersion first, then
 * checks the checksum, then calls Read. Nothing in the bytes names a field, so Write and Read must
 * keep the same order and widths. Read moves one position through the span by reference, and a bad
 * value becomes an InvalidDataException that ReplayFile rewords with the file's name.
 */
using System.Buffers.Binary;
using System.Text;
using Tarlune.Engine.Storage;

namespace Tarlune.Engine.Replay;

/// <summary>The part of a replay before its frames (see <see cref="ReplayFormat"/>).</summary>
internal static class HeaderCodec
{
    /// <summary>
    /// Built whole in memory, so a header that is refused leaves no partial bytes with the caller.
    /// ReplayWriter.Create depends on the exception types here: it catches ReplayException and
    /// OverflowException and removes its partial file.
    /// </summary>
    public static byte[] Write(ReplayHeader header)
    {
        using var bytes = new MemoryStream();
        bytes.Write(ReplayFormat.Magic);
        Write16(bytes, ReplayFormat.Version);
        WriteText(bytes, header.GameVersion);
        Write32(bytes, header.Seed);
        // Unchecked, a width of 65600 would wrap to 64, which Read accepts as a real screen;
        // checked throws instead.
        Write16(bytes, checked((ushort)header.ScreenWidth));
        Write16(bytes, checked((ushort)header.ScreenHeight));
        Write32(bytes, header.StartScene);
        Span<byte> start = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(start, header.StartUnixMilliseconds);
        bytes.Write(start);
        if (header.Preferences.Count > ReplayFormat.MaxStoredValues)
        {
            throw new ReplayException($"there are {header.Preferences.Count} stored values, more than a replay can carry ({ReplayFormat.MaxStoredValues})");
        }
        // The limit above also keeps this cast from losing anything.
        Write16(bytes, (ushort)header.Preferences.Count);
        foreach (var entry in header.Preferences)
        {
            WriteText(bytes, entry.Key);
            // The kind goes before the value because it tells Read how many bytes follow.
            bytes.WriteByte((byte)entry.Kind);
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    Write32(bytes, entry.Int);
                    break;
                case PreferenceKind.Float:
                    // Stored by its bits, so 1.0 goes out as 00 00 80 3F and comes back exactly.
                    Write32(bytes, BitConverter.SingleToInt32Bits(entry.Float));
                    break;
                default:
                    // Null text is written with length zero and reads back as an empty string.
                    WriteText(bytes, entry.Text ?? "");
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>The format version, read before anything else so another version's file is named as such.</summary>
    public static ushort ReadVersion(ReadOnlySpan<byte> file) => BinaryPrimitives.ReadUInt16LittleEndian(file[ReplayFormat.Magic.Length..]);

    /// <summary>Reads the header after the magic and the format version; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static ReplayHeader Read(ReadOnlySpan<byte> file, out int end)
    {
        // Starts at 10: eight bytes of magic and two of version, both already checked by
        // ReplayFile.Parse.
        var at = ReplayFormat.Magic.Length + 2;
        var version = ReadText(file, ref at, "the game version");
        var seed = BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "the seed"));
        var width = BinaryPrimitives.ReadUInt16LittleEndian(Take(file, ref at, 2, "the screen size"));
        var height = BinaryPrimitives.ReadUInt16LittleEndian(Take(file, ref at, 2, "the screen size"));
        if (width < ReplayFormat.MinScreenSide || height < ReplayFormat.MinScreenSide || width > ReplayFormat.MaxScreenSide || height > ReplayFormat.MaxScreenSide)
        {
            throw new InvalidDataException($"its screen of {width} x {height} is not one the game runs on");
        }
        var scene = BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "the start scene"));
        var started = BinaryPrimitives.ReadInt64LittleEndian(Take(file, ref at, 8, "the start time"));
        // ReplayWallClock turns this into a DateTimeOffset, which throws beyond that range;
        // refusing it here keeps the failure at reading time.
        if (started < 0 || started > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
        {
            throw new InvalidDataException("its start time is not a time");
        }
        var count = BinaryPrimitives.ReadUInt16LittleEndian(Take(file, ref at, 2, "the stored values"));
        if (count > ReplayFormat.MaxStoredValues)
        {
            throw new InvalidDataException("it carries more stored values than a replay can");
        }
        var entries = new PreferenceEntry[count];
        for (var i = 0; i < count; i++)
        {
            var key = ReadText(file, ref at, "a stored value");
            var kind = Take(file, ref at, 1, "a stored value")[0];
            // Each arm also moves past its value. An unknown kind has no known length, so nothing
            // after it could be read.
            entries[i] = kind switch
            {
                (byte)PreferenceKind.Int => PreferenceEntry.OfInt(key, BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "a stored value"))),
                (byte)PreferenceKind.Float => PreferenceEntry.OfFloat(key, FiniteFloat(BinaryPrimitives.ReadInt32LittleEndian(Take(file, ref at, 4, "a stored value")))),
                (byte)PreferenceKind.Text => PreferenceEntry.OfText(key, ReadText(file, ref at, "a stored value")),
                _ => throw new InvalidDataException("a stored value has a type that does not exist"),
            };
        }
        // The first byte after the header, where ReplayFile begins to inflate the frames.
        end = at;
        return new ReplayHeader(version, seed, width, height, scene, entries, started);
    }

    /// <summary>
    /// Refuses NaN and both infinities, such as the bits 7F800000.
    /// </summary>
    private static float FiniteFloat(int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        return float.IsFinite(value) ? value : throw new InvalidDataException("a stored value is not a number");
    }

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> file, ref int at, int count, string what)
    {
        // The difference may be negative and still refuses: an 18-byte file without its trailer
        // leaves 6, and 6 - 10 is less than 2.
        if (file.Length - at < count)
        {
            throw new InvalidDataException($"it ends inside {what}");
        }
        var taken = file.Slice(at, count);
        at += count;
        return taken;
    }

    private static string ReadText(ReadOnlySpan<byte> file, ref int at, string what)
    {
        var length = BinaryPrimitives.ReadUInt16LittleEndian(Take(file, ref at, 2, what));
        if (length > ReplayFormat.MaxTextBytes)
        {
            throw new InvalidDataException($"{what} is longer than a replay allows");
        }
        var bytes = Take(file, ref at, length, what);
        try
        {
            // Encoding.UTF8 would quietly put replacement characters in place of bad bytes; this
            // decoder throws.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"{what} is not text");
        }
    }

    private static void WriteText(Stream into, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The limit counts bytes, not characters: 3000 of "é" make 6000 bytes and are refused.
        if (bytes.Length > ReplayFormat.MaxTextBytes)
        {
            throw new ReplayException($"a text of {bytes.Length} bytes is longer than a replay can carry ({ReplayFormat.MaxTextBytes})");
        }
        Write16(into, (ushort)bytes.Length);
        into.Write(bytes);
    }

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
}
