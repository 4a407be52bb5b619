namespace Tarlune.Engine.Replay;

/// <summary>
/// The replay file, version 2. Little-endian throughout; a text is a 16-bit byte count and UTF-8.
/// <code>
/// "TLREPLAY"                 8 bytes
/// format version             u16 (2)
/// game version               text
/// seed                       i32
/// screen width, height       u16, u16
/// start scene                i32
/// wall clock at the start    i64, milliseconds since 1970 (UTC)
/// stored values              u16 count, then each: key text, kind u8 (0 int, 1 float, 2 text), value
///                            (i32 | f32 | text)
/// frames                     a raw deflate stream of the frames, each against the one before
/// frame count                u32
/// checksum                   u64, XxHash64 of every byte before it
/// </code>
/// A frame is a flags byte saying what changed since the frame before (bit 0 the delta, 1 the
/// pointer, 2 the keys, 3 the pad, 4 the focus flips), followed by what changed: the delta as f32;
/// the pointer as a flags byte (0 held, 1 moved, 2 counted presses) with x, y as f32 when moved and
/// presses and releases as varints when counted; the keys held and pressed as varints, then the
/// count of characters typed and each UTF-16 code unit as a varint; the pad's
/// buttons as a varint and the stick as two i16. The first frame is compared with a frame of 1/60 s,
/// pointer up at (0, 0), no keys, a centred pad and the focus held. Every value is kept exactly (floats
/// by their bits), so a run plays back bit for bit.
/// </summary>
public static class ReplayFormat
{
    /// <summary>2 added the wall clock at the start: a daily run is dealt from the day it began on.</summary>
    public const ushort Version = 2;

    /// <summary>Larger files are refused before they are read.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>A day at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 24;

    public const int MaxTextBytes = 4096;

    /// <summary>The sides a recorded screen may have, those the game runs on.</summary>
    public const int MinScreenSide = 64;

    public const int MaxScreenSide = 8192;

    public const int MaxStoredValues = 4096;

    internal const int TrailerBytes = 12;

    /// <summary>
    /// The frame count a replay's trailer gives, read without checking anything else (0 for bytes too
    /// short to have one): the most frames playing it back can cost, known before it is parsed.
    /// </summary>
    public static uint DeclaredFrames(ReadOnlySpan<byte> replay) =>
        replay.Length < TrailerBytes ? 0 : System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(replay[^TrailerBytes..]);

    public static ReadOnlySpan<byte> Magic => "TLREPLAY"u8;
}
