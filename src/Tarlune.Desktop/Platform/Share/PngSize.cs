/*
 * Checks the PNG signature and reads the two size fields behind it, so a caller learns a picture's
 * dimensions from 24 bytes of the file.
 */
using System.Buffers.Binary;

namespace Tarlune.Desktop.Platform.Share;

/// <summary>The size a PNG file says it has, from its header, without decoding it.</summary>
internal static class PngSize
{
    public static bool TryRead(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(header, 24, throwOnEndOfStream: false) != 24 || !header[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
            {
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing, locked or forbidden file counts as unreadable, with both sizes left at
            // zero.
            return false;
        }
        // Offset 16 skips the 8-byte signature and the first chunk's length and type, 4 bytes
        // each.
        width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return width > 0 && height > 0;
    }
}
