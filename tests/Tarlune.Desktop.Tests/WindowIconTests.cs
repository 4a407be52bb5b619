using System.Buffers.Binary;

namespace Tarlune.Desktop.Tests;

/// <summary>MonoGame gives the window the program's embedded "Icon.bmp", and its own logo without one.</summary>
public sealed class WindowIconTests
{
    [Fact]
    public void TheProgramCarriesTheGameIconForItsWindowAsA32BitPicture()
    {
        using var stream = typeof(Program).Assembly.GetManifestResourceStream("Icon.bmp");
        Assert.NotNull(stream);
        var bmp = new byte[stream.Length];
        stream.ReadExactly(bmp);
        Assert.Equal("BM"u8.ToArray(), bmp[..2]);
        Assert.Equal((128, 128, 32), (BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(18)), BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(22)), (int)BinaryPrimitives.ReadUInt16LittleEndian(bmp.AsSpan(28))));
        // The corners are the tile's transparent margin; the middle is the car, opaque.
        Assert.Equal(0, bmp[54 + 3]);
        Assert.Equal(255, bmp[54 + (((64 * 128) + 64) * 4) + 3]);
    }
}
