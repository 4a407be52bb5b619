namespace Tarlune.Desktop.Modes;

/// <summary>
/// Checks of the files and folders options name, made before anything starts, so a path that
/// cannot serve is one sentence and not a failure half way through a run.
/// </summary>
internal static class PathChecks
{
    /// <summary>An existing folder; one the editor cannot write is opened all the same and says so in its window.</summary>
    public static bool CheckPatternFolder(string folder, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(folder))
        {
            error = "--patterns needs a folder, not an empty name";
            return false;
        }
        if (File.Exists(folder))
        {
            error = $"--patterns {folder} is a file; give the folder that holds Pattern00.json, Pattern01.json …";
            return false;
        }
        if (!Directory.Exists(folder))
        {
            error = $"--patterns {folder}: there is no such folder";
            return false;
        }
        return true;
    }

    public static bool CheckDataFolder(string folder, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(folder))
        {
            error = "--data-dir needs a folder, not an empty name";
            return false;
        }
        if (File.Exists(folder))
        {
            error = $"--data-dir {folder} is a file, not a folder";
            return false;
        }
        try
        {
            // An existing folder that cannot be written is fine: the game plays and says that progress is not saved.
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--data-dir {folder} cannot be made: {e.Message}";
            return false;
        }
    }

    public static bool CheckOutputPath(string option, string path, string kind, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            error = $"{option} needs a file name, not an empty name";
            return false;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{option} {path} is not a file name: {e.Message}";
            return false;
        }
        if (Directory.Exists(full))
        {
            error = $"{option} {path} is a folder; give the name of the {kind} to write";
            return false;
        }
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            error = $"{option} {path}: the folder {folder} does not exist";
            return false;
        }
        // Permissions alone do not tell (a read-only mount, or root): only a file written there does.
        var probe = Path.Combine(folder, $".tarlune-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{option} {path}: the folder {folder} cannot be written ({e.Message})";
            return false;
        }
    }

    public static bool CheckFont(string path, out string? error)
    {
        error = null;
        Span<byte> tag = stackalloc byte[4];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(tag, 4, throwOnEndOfStream: false) == 4 && IsFontTag(tag))
            {
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--font {path} cannot be read: {e.Message}";
            return false;
        }
        error = $"--font {path} is not a TrueType or OpenType font file";
        return false;
    }

    /// <summary>The first four bytes of a TrueType, OpenType or collection file.</summary>
    private static bool IsFontTag(ReadOnlySpan<byte> tag) =>
        tag.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || tag.SequenceEqual("OTTO"u8) || tag.SequenceEqual("true"u8) || tag.SequenceEqual("ttcf"u8);
}
