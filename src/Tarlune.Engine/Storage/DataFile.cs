using System.Globalization;

namespace Tarlune.Engine.Storage;

/// <summary>
/// The one way the game reads a file it keeps (preferences, profiles, settings, records, patterns),
/// and the one way it sets a damaged one aside. A file is read only when it is a plain file with
/// bytes in it, up to a limit the caller names: a pipe, a device or a socket reports no size, and
/// opening one may wait for ever (a pipe with nobody writing) or never end (/dev/zero), so nothing of
/// size zero is ever opened. Whatever is in the way comes back as a <see cref="DataFileRead"/> with a
/// short reason, never as an exception.
/// </summary>
public static class DataFile
{
    /// <summary>Reads the file at <paramref name="path"/> whole when it is a plain file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static DataFileRead Read(string path, long maxBytes) => Look(path, maxBytes, read: true);

    /// <summary>
    /// Whether the file at <paramref name="path"/> is a plain file with bytes in it that can be
    /// opened (<see cref="DataFileState.Read"/>, with no bytes), for a file another library reads
    /// (a database); anything else comes back as <see cref="Read"/> would give it.
    /// </summary>
    public static DataFileRead Inspect(string path) => Look(path, long.MaxValue, read: false);

    private static DataFileRead Look(string path, long maxBytes, bool read)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            var entry = new FileInfo(path);
            var link = entry.LinkTarget;
            if (Directory.Exists(path))
            {
                return Problem(DataFileState.Folder, "it is a folder");
            }
            if (!entry.Exists)
            {
                return new DataFileRead(DataFileState.Missing, null, "there is no such file");
            }
            // The size of what the name finally leads to, not of the link itself.
            var target = link is null ? entry : File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? entry;
            target.Refresh();
            if (!target.Exists)
            {
                return Problem(DataFileState.DanglingLink, $"it is a link to {link}, which does not exist");
            }
            var empty = link is null ? "it is empty, or not a plain file" : $"it is a link to {link}, which is empty or not a plain file";
            var length = target.Length;
            if (length == 0)
            {
                return Problem(DataFileState.Empty, empty);
            }
            if (length > maxBytes)
            {
                return TooLarge(length, maxBytes);
            }
            return ReadPlain(path, maxBytes, empty, read);
        }
        catch (UnauthorizedAccessException)
        {
            return Problem(DataFileState.Unreadable, "there is no permission to read it");
        }
        catch (IOException e)
        {
            return Problem(DataFileState.Unreadable, e.Message);
        }
    }

    /// <summary>
    /// Moves a damaged file (or a folder, or a link, whatever stands under its name) aside as
    /// <c>name.unreadable-time</c>, never over an earlier one, so the player's data in it is kept and
    /// the name is free for a good copy. The new name, or null with the reason when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, out string? failure)
    {
        failure = null;
        var aside = AsideName(path);
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            {
                Directory.Move(path, aside);
            }
            else
            {
                // A link is moved as a link: what it points to is not the game's to move.
                File.Move(path, aside, overwrite: false);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Copies a file that is about to be rewritten with less than it holds, under a name of its own; the copy's name, or null.</summary>
    public static string? CopyAside(string path, out string? failure)
    {
        failure = null;
        var aside = AsideName(path);
        try
        {
            File.Copy(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>A free name beside <paramref name="path"/> for a copy set aside now.</summary>
    public static string AsideName(string path)
    {
        var stem = $"{path}.unreadable-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        var candidate = stem;
        for (var n = 2; Exists(candidate); n++)
        {
            candidate = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}");
        }
        return candidate;
    }

    /// <summary>Whether anything at all (a file, a folder, a link to nothing) stands under the name.</summary>
    public static bool Exists(string path)
    {
        var entry = new FileInfo(path);
        return entry.Exists || entry.LinkTarget is not null || Directory.Exists(path);
    }

    private static DataFileRead ReadPlain(string path, long maxBytes, string empty, bool read)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!read)
        {
            return new DataFileRead(DataFileState.Read, null, "");
        }
        // The size of what was opened: another copy of the game may have replaced the file since.
        var size = RandomAccess.GetLength(handle);
        if (size == 0)
        {
            return Problem(DataFileState.Empty, empty);
        }
        if (size > maxBytes)
        {
            return TooLarge(size, maxBytes);
        }
        var bytes = new byte[size];
        var done = 0;
        while (done < bytes.Length)
        {
            var got = RandomAccess.Read(handle, bytes.AsSpan(done), done);
            if (got == 0)
            {
                return Problem(DataFileState.NotPlainFile, "it changed while it was being read");
            }
            done += got;
        }
        // A plain file ends where its size says; anything that gives more is not one.
        Span<byte> beyond = stackalloc byte[1];
        if (RandomAccess.Read(handle, beyond, done) != 0)
        {
            return Problem(DataFileState.NotPlainFile, "it is not a plain file");
        }
        return new DataFileRead(DataFileState.Read, bytes, "");
    }

    private static DataFileRead TooLarge(long length, long maxBytes) => Problem(DataFileState.TooLarge,
        string.Create(CultureInfo.InvariantCulture, $"it is {length:N0} bytes, more than the {maxBytes:N0} such a file may be"));

    private static DataFileRead Problem(DataFileState state, string reason) => new(state, null, reason);
}
