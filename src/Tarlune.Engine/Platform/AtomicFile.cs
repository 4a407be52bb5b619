namespace Tarlune.Engine.Platform;

/// <summary>Replaces a file in one step, so a crash never leaves half of it behind.</summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, making its folder, and returns once they are on the disk.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Replace(full, full + ".tmp", bytes, durable: true);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="temporary"/> and renames it over
    /// <paramref name="path"/>; with <paramref name="durable"/> the bytes are on the disk first,
    /// otherwise with the system (which a crash of the process does not lose). A failed write
    /// leaves the old file as it was and removes the temporary one.
    /// </summary>
    public static void Replace(string path, string temporary, ReadOnlySpan<byte> bytes, bool durable)
    {
        try
        {
            using (var handle = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                if (durable)
                {
                    RandomAccess.FlushToDisk(handle);
                }
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed; that failure is the one worth reporting.
        }
    }
}
