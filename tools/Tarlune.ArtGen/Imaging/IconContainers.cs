using System.Buffers.Binary;

namespace Tarlune.ArtGen.Imaging;

/// <summary>
/// Packs PNG pictures of an icon into the containers other desktops read: macOS's .icns (each
/// picture a typed chunk, sizes big-endian) and Windows' .ico (through <see cref="IcoWriter"/>). Both
/// hold the PNG bytes as they are, so the files follow the PNGs;
/// and a BMP, which is what SDL takes for a window's icon.
/// </summary>
public static class IconContainers
{
    // The PNG chunk types of an .icns: pixels across, and the type that holds that size.
    private static readonly (int Size, string Type)[] IcnsTypes =
    [
        (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09"), (1024, "ic10"),
    ];

    /// <summary>The .icns of the given (size, PNG) pictures; sizes without an icns type are left out.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var chunks = IcnsTypes.Where(t => pngs.ContainsKey(t.Size)).Select(t => (t.Type, Png: pngs[t.Size])).ToList();
        var length = 8 + chunks.Sum(c => 8 + c.Png.Length);
        var file = new byte[length];
        WriteType(file, 0, "icns");
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in chunks)
        {
            WriteType(file, at, type);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    /// <summary>The .ico of the given (size, PNG) pictures of at most 256 pixels, smallest first.</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs) =>
        IcoWriter.Write([.. pngs.Where(p => p.Key <= 256).OrderBy(p => p.Key).Select(p => (p.Key, p.Value))]);

    /// <summary>
    /// A 32-bit bottom-up BMP of straight RGBA pixels (stored BGRA): the picture SDL reads for a
    /// window's own icon, alpha and all.
    /// </summary>
    public static byte[] Bmp(int width, int height, byte[] rgba)
    {
        const int headers = 14 + 40;
        var file = new byte[headers + (width * height * 4)];
        file[0] = (byte)'B';
        file[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), headers);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(22), height);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(26), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(28), 32);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(34), width * height * 4);
        for (var y = 0; y < height; y++)
        {
            var row = headers + ((height - 1 - y) * width * 4);
            for (var x = 0; x < width; x++)
            {
                var from = ((y * width) + x) * 4;
                var to = row + (x * 4);
                file[to] = rgba[from + 2];
                file[to + 1] = rgba[from + 1];
                file[to + 2] = rgba[from];
                file[to + 3] = rgba[from + 3];
            }
        }
        return file;
    }

    private static void WriteType(byte[] file, int at, string type)
    {
        for (var i = 0; i < 4; i++)
        {
            file[at + i] = (byte)type[i];
        }
    }
}
