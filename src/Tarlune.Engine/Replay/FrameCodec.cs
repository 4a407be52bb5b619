/*
 * Stores one frame of input as the differences from the frame before, and rebuilds it from them. A
 * flags byte says which groups follow, in the fixed order delta, pointer, keys, pad; Encode and
 * Decode must agree on that order, as nothing else marks a group. Both need the same previous
 * frame, beginning with Start, so frames decode only in sequence. Answers share the stream and
 * differ from frames in their first byte, which a caller reads before choosing DecodeAnswer or the
 * Decode overload that takes the flags.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tarlune.Engine.Input;

namespace Tarlune.Engine.Replay;

/// <summary>One frame of a replay against the frame before it (see <see cref="ReplayFormat"/>).</summary>
internal static class FrameCodec
{
    /// <summary>The most characters typed in one frame a replay holds; a file claiming more is damaged.</summary>
    public const int MaxTypedPerFrame = 4096;

    /// <summary>
    /// These values are stored in files, so changing one makes existing replays decode wrongly. The
    /// first four announce bytes that follow; FocusFlipped carries its whole meaning in the bit.
    /// </summary>
    private const byte DeltaChanged = 1;
    private const byte PointerChanged = 2;
    private const byte KeysChanged = 4;
    private const byte PadChanged = 8;
    private const byte FocusFlipped = 16;
    /// <summary>
    /// The five flags added up: 1 + 2 + 4 + 8 + 16 = 31. AnswerMarker, 32, lies just outside, so no
    /// frame's flags byte can equal it.
    /// </summary>
    private const byte FrameFlags = 31;

    /// <summary>
    /// A flags byte of exactly this value begins an answer, not a frame: something from outside the
    /// game's input that the game heard during the frame before (see <see cref="ReplayAnswers"/>).
    /// </summary>
    public const byte AnswerMarker = 32;

    /// <summary>The longest answer a replay holds.</summary>
    public const int MaxAnswerBytes = 256;

    /// <summary>The highest answer channel a replay may name.</summary>
    public const int MaxAnswerChannel = 1023;

    /// <summary>
    /// Unlike the other two, this bit is a state and not a change: it is written as the pointer
    /// stands now, whichever of the three reasons caused the sample to be stored.
    /// </summary>
    private const byte PointerHeld = 1;
    private const byte PointerMoved = 2;
    private const byte PointerCounted = 4;
    private const byte PointerFlags = 7;

    /// <summary>
    /// One low bit for each declared key, so three keys would give binary 111. The case of 64 is
    /// apart because C# takes a ulong shift count modulo 64: 1UL &lt;&lt; 64 is 1, and the mask
    /// would come out as 0, refusing every key.
    /// </summary>
    private static readonly ulong KnownKeys = Enum.GetValues<Key>().Length >= 64 ? ulong.MaxValue : (1UL << Enum.GetValues<Key>().Length) - 1;

    /// <summary>What the first frame is compared with.</summary>
    public static FrameInput Start => new(1f / 60f, new PointerSample(false, Vector2.Zero), default, GamepadSample.Neutral, true);

    /// <summary>The most bytes <paramref name="frame"/> can take.</summary>
    public static int MaxBytes(in FrameInput frame) => 64 + 3 * frame.Keyboard.Typed.Length;

    /// <summary>Writes <paramref name="frame"/> into <paramref name="into"/>, which holds at least <see cref="MaxBytes"/>, and returns the bytes written.</summary>
    public static int Encode(in FrameInput frame, in FrameInput previous, Span<byte> into)
    {
        // Byte 0 is left free for the flags, which are known only once all groups are written. A
        // frame that changes nothing and has no presses, releases or text is a single 0 byte.
        var at = 1;
        byte flags = 0;
        if (Bits(frame.Delta) != Bits(previous.Delta))
        {
            flags |= DeltaChanged;
            BinaryPrimitives.WriteUInt32LittleEndian(into[at..], Bits(frame.Delta));
            at += 4;
        }

        var pointer = frame.Pointer;
        // Comparing bits and not values makes 0 and -0 count as different, so a replayed position
        // is exact.
        var moved = Bits(pointer.Position.X) != Bits(previous.Pointer.Position.X) || Bits(pointer.Position.Y) != Bits(previous.Pointer.Position.Y);
        // Counts belong to one frame and are not compared with the previous ones: two presses in
        // each of two frames must be written twice.
        var counted = pointer.Presses != 0 || pointer.Releases != 0;
        if (moved || counted || pointer.Pressed != previous.Pointer.Pressed)
        {
            flags |= PointerChanged;
            // A press without movement gives 1 | 4 = 5, then the varints 1 and 0. With nothing
            // else changed the frame is four bytes: 2, 5, 1, 0.
            var pointerFlags = (byte)((pointer.Pressed ? PointerHeld : 0) | (moved ? PointerMoved : 0) | (counted ? PointerCounted : 0));
            into[at++] = pointerFlags;
            if (moved)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(into[at..], Bits(pointer.Position.X));
                BinaryPrimitives.WriteUInt32LittleEndian(into[(at + 4)..], Bits(pointer.Position.Y));
                at += 8;
            }
            if (counted)
            {
                // A negative count becomes 0; cast straight to uint, -1 would be 4294967295, which
                // Count refuses on reading.
                at += WriteVarint(into[at..], (uint)System.Math.Max(0, pointer.Presses));
                at += WriteVarint(into[at..], (uint)System.Math.Max(0, pointer.Releases));
            }
        }

        var keys = frame.Keyboard;
        var typed = keys.Typed.Span;
        // Pressed keys and typed text last one frame, so having any is reason enough to write the
        // group, even if they equal the previous frame's. Held is then written too, changed or
        // not.
        if (keys.Held != previous.Keyboard.Held || !keys.Pressed.IsEmpty || !typed.IsEmpty)
        {
            flags |= KeysChanged;
            at += WriteVarint(into[at..], keys.Held.Bits);
            at += WriteVarint(into[at..], keys.Pressed.Bits);
            at += WriteVarint(into[at..], (uint)typed.Length);
            foreach (var c in typed)
            {
                // A UTF-16 unit has 16 bits and takes at most three groups of seven, hence the 3
                // bytes per character in MaxBytes.
                at += WriteVarint(into[at..], c);
            }
        }

        var pad = frame.Gamepad;
        if (pad != previous.Gamepad)
        {
            flags |= PadChanged;
            at += WriteVarint(into[at..], pad.Held.Bits);
            BinaryPrimitives.WriteInt16LittleEndian(into[at..], pad.LeftStickX);
            BinaryPrimitives.WriteInt16LittleEndian(into[(at + 2)..], pad.LeftStickY);
            at += 4;
        }

        if (frame.Focused != previous.Focused)
        {
            flags |= FocusFlipped;
        }
        into[0] = flags;
        return at;
    }

    /// <summary>Writes an answer of <paramref name="channel"/> into <paramref name="into"/>, which holds at least <see cref="MaxAnswerBytes"/> + 8, and returns the bytes written.</summary>
    public static int EncodeAnswer(int channel, ReadOnlySpan<byte> payload, Span<byte> into)
    {
        // The cast turns a negative channel into a huge number, so one comparison covers both ends
        // of the range.
        if ((uint)channel > MaxAnswerChannel || payload.Length > MaxAnswerBytes)
        {
            throw new ArgumentOutOfRangeException(nameof(payload), "an answer a replay cannot hold");
        }
        into[0] = AnswerMarker;
        // Channel and length take at most two bytes each at their limits, 1023 and 256, so with
        // the marker they fit in the 8 bytes asked for beyond the payload.
        var at = 1 + WriteVarint(into[1..], (uint)channel);
        at += WriteVarint(into[at..], (uint)payload.Length);
        payload.CopyTo(into[at..]);
        return at + payload.Length;
    }

    /// <summary>Reads the rest of an answer whose marker was just read: its channel, and its bytes into <paramref name="payload"/>.</summary>
    public static int DecodeAnswer(ByteSource source, Span<byte> payload, out int channel)
    {
        var named = source.NextVarint();
        var length = source.NextVarint();
        // Checked as ulong before the casts, which could otherwise cut a huge number down to one
        // that passes. It also bounds the loop, so a payload span of MaxAnswerBytes is enough.
        if (named > MaxAnswerChannel || length > MaxAnswerBytes)
        {
            throw new InvalidDataException("an answer is not one a game hears");
        }
        channel = (int)named;
        for (var i = 0; i < (int)length; i++)
        {
            payload[i] = source.Next();
        }
        return (int)length;
    }

    /// <summary>Whether two frames hold the same input to the last bit.</summary>
    public static bool SameBits(in FrameInput a, in FrameInput b) =>
        Bits(a.Delta) == Bits(b.Delta)
        && a.Pointer.Pressed == b.Pointer.Pressed && Bits(a.Pointer.Position.X) == Bits(b.Pointer.Position.X) && Bits(a.Pointer.Position.Y) == Bits(b.Pointer.Position.Y)
        && a.Pointer.Presses == b.Pointer.Presses && a.Pointer.Releases == b.Pointer.Releases
        && a.Keyboard.Held == b.Keyboard.Held && a.Keyboard.Pressed == b.Keyboard.Pressed && a.Keyboard.Typed.Span.SequenceEqual(b.Keyboard.Typed.Span)
        && a.Gamepad == b.Gamepad && a.Focused == b.Focused;

    /// <summary>
    /// The next frame, its typed text in <paramref name="typed"/> (grown when it must be); throws
    /// <see cref="InvalidDataException"/> naming what is wrong with it.
    /// </summary>
    public static FrameInput Decode(ByteSource source, in FrameInput previous, ref char[] typed) => Decode(source.Next(), source, previous, ref typed);

    /// <summary>The frame whose flags byte, <paramref name="flags"/>, was just read.</summary>
    public static FrameInput Decode(byte flags, ByteSource source, in FrameInput previous, ref char[] typed)
    {
        // AnswerMarker is refused here too, so a caller expecting answers must test for it before
        // passing the byte on.
        if ((flags & ~FrameFlags) != 0)
        {
            throw new InvalidDataException("a frame has flags no version of the format writes");
        }
        var delta = previous.Delta;
        if ((flags & DeltaChanged) != 0)
        {
            delta = Finite(source.NextSingle(), "a frame's delta");
        }

        // Held state and position carry over from the previous frame, but the counts start again
        // from zero.
        var pointer = previous.Pointer with { Presses = 0, Releases = 0 };
        if ((flags & PointerChanged) != 0)
        {
            var pointerFlags = source.Next();
            if ((pointerFlags & ~PointerFlags) != 0)
            {
                throw new InvalidDataException("a pointer sample has flags no version of the format writes");
            }
            var position = pointer.Position;
            if ((pointerFlags & PointerMoved) != 0)
            {
                position = new Vector2(Finite(source.NextSingle(), "a pointer position"), Finite(source.NextSingle(), "a pointer position"));
            }
            int presses = 0, releases = 0;
            if ((pointerFlags & PointerCounted) != 0)
            {
                presses = Count(source.NextVarint());
                releases = Count(source.NextVarint());
            }
            pointer = new PointerSample((pointerFlags & PointerHeld) != 0, position, presses, releases);
        }

        // Without the keys flag the same keys stay held, while none is newly pressed and no text
        // is typed.
        var keys = new KeyboardSample(previous.Keyboard.Held, KeySet.Empty);
        if ((flags & KeysChanged) != 0)
        {
            var held = source.NextVarint();
            var pressed = source.NextVarint();
            if (((held | pressed) & ~KnownKeys) != 0)
            {
                throw new InvalidDataException("a frame holds a key that does not exist");
            }
            var count = source.NextVarint();
            // The limit comes before the allocation, so a damaged count cannot ask for a huge
            // array.
            if (count > MaxTypedPerFrame)
            {
                throw new InvalidDataException("a frame holds more typed text than a player can type");
            }
            if (typed.Length < (int)count)
            {
                // At least doubles, so growth is rare: 16 places and 20 characters give 32. The
                // caller gets the new array through the ref and can pass it again, but that
                // overwrites the text of the frame decoded before. Decoding still works, as it
                // takes only Held from the previous keyboard.
                typed = new char[System.Math.Max((int)count, typed.Length * 2)];
            }
            for (var i = 0; i < (int)count; i++)
            {
                var c = source.NextVarint();
                typed[i] = c <= char.MaxValue ? (char)c : throw new InvalidDataException("a frame holds typed text that is not text");
            }
            keys = new KeyboardSample(new KeySet(held), new KeySet(pressed), typed.AsMemory(0, (int)count));
        }

        var pad = previous.Gamepad;
        if ((flags & PadChanged) != 0)
        {
            var buttons = source.NextVarint();
            // Tested at full width, because the cast to uint below would silently drop the upper
            // bits.
            if ((buttons & ~(ulong)PadButtons.Known) != 0)
            {
                throw new InvalidDataException("a frame holds a pad button that does not exist");
            }
            pad = new GamepadSample(new PadButtons((uint)buttons), source.NextInt16(), source.NextInt16());
        }

        // The bit means a change, so focus is right only if each earlier frame was applied.
        var focused = (flags & FocusFlipped) != 0 ? !previous.Focused : previous.Focused;
        return new FrameInput(delta, pointer, keys, pad, focused);
    }

    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    /// <summary>
    /// Stops NaN and infinities before they enter the simulation, where they would spread through
    /// later arithmetic.
    /// </summary>
    private static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new InvalidDataException($"{what} is not a number");

    private static int Count(ulong value) =>
        value <= int.MaxValue ? (int)value : throw new InvalidDataException("a frame counts more presses than there can be");

    /// <summary>
    /// Seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes 0xAC,
    /// 0x02. Zero still takes one byte, and ByteSource.NextVarint reads it back.
    /// </summary>
    private static int WriteVarint(Span<byte> into, ulong value)
    {
        var at = 0;
        while (value >= 0x80)
        {
            into[at++] = (byte)(value | 0x80);
            value >>= 7;
        }
        into[at++] = (byte)value;
        return at;
    }
}
