namespace Tarlune.Engine.Replay;

/// <summary>
/// The replay file, version 3. Little-endian throughout; a text is a 16-bit byte count and UTF-8.
/// <code>
/// "TLREPLAY"                 8 bytes
/// format version             u16 (3)
/// simulation version         i32: a replay plays back only on the same simulation version
/// game version               text: the build that recorded it, for people
/// seed                       i32
/// random state               u64: the generator's place in its sequence (0: where the seed starts it)
/// screen width, height       u16, u16
/// start scene                i32: the scene whose load began the recording
/// wall clock at the start    i64, milliseconds since 1970 (UTC)
/// game clock at the start    i32 frames run, f64 frame time, f64 physics time, f64 time not yet stepped
/// stored values              u16 count, then each: key text, kind u8 (0 int, 1 float, 2 text), value
///                            (i32 | f32 | text)
/// session values             the same, for what the game keeps across scene loads
/// input before               u8 length, then the frame before the first as a frame against the
///                            neutral one (no typed text); then u8 1 when its press belonged to the UI,
///                            and u8 the device used last (0 pointer, 1 keys, 2 pad)
/// player                     text: the board's public id of the player it was played for, or empty
/// claimed score              i32: the score it is sent with, or -1
/// frames                     a raw deflate stream of the frames, each against the one before, and
///                            the answers heard during each frame after it
/// frame count                u32
/// checksum                   u64, XxHash64 of every byte before it
/// </code>
/// A frame is a flags byte saying what changed since the frame before (bit 0 the delta, 1 the
/// pointer, 2 the keys, 3 the pad, 4 the focus flips), followed by what changed: the delta as f32;
/// the pointer as a flags byte (0 held, 1 moved, 2 counted presses) with x, y as f32 when moved and
/// presses and releases as varints when counted; the keys held and pressed as varints, then the
/// count of characters typed and each UTF-16 code unit as a varint; the pad's
/// buttons as a varint and the stick as two i16. The first frame is compared with a frame of 1/60 s,
/// pointer up at (0, 0), no keys, a centred pad and the focus held. A flags byte of exactly 32 is an
/// answer instead (<see cref="ReplayAnswers"/>): its channel and byte count as varints, then its
/// bytes. Every value is kept exactly (floats by their bits), so a run plays back bit for bit.
/// </summary>
public static class ReplayFormat
{
    /// <summary>
    /// 3 records the start of a scene (clocks, the generator's place, the input before), the answers
    /// heard during frames, the simulation version in place of the build's, and the player and score.
    /// </summary>
    public const ushort Version = 3;

    /// <summary>Larger files are refused before they are read.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>A day at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 24;

    /// <summary>The most bytes the frames may take once inflated: far past a day of anyone's input, short of what a crafted stream could make a reader decode.</summary>
    public const long MaxInflatedBytes = 256L << 20;

    /// <summary>The most answers one frame may carry.</summary>
    public const int MaxAnswersPerFrame = 64;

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
