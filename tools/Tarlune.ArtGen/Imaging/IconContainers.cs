using System.Buffers.Binary;

namespace Tarlune.ArtGen.Imaging;

/// <summary>
/// Packs PNG pictures of an icon into the containers other desktops read: macOS's .icns (each
/// picture a typed chunk, sizes big-endian) and Windows' .ico (a directory of PNG entries, the form
/// Windows Vista and later read). Both hold the PNG bytes as they are, so the files follow the PNGs.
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
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var entries = pngs.Where(p => p.Key <= 256).OrderBy(p => p.Key).ToList();
        var header = 6 + (16 * entries.Count);
        var file = new byte[header + entries.Sum(e => e.Value.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)entries.Count);
        var data = header;
        for (var i = 0; i < entries.Count; i++)
        {
            var (size, png) = (entries[i].Key, entries[i].Value);
            var entry = file.AsSpan(6 + (16 * i));
            // 256 is written as 0, the only way a byte says it.
            entry[0] = (byte)(size % 256);
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], data);
            png.CopyTo(file, data);
            data += png.Length;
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
