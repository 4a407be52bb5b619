using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tarlune.Engine.Logging;

/// <summary>
/// The log file in the data folder, one write per line, so a crash keeps every line before it.
/// A log that cannot be written must never stop the game: when the file cannot be made, or a
/// write fails (a full disk, a folder that went read-only), one line says so on the error stream
/// and the file is no longer written; every other sink goes on. A session that runs for days never
/// fills the disk: once the file reaches its limit it becomes <c>tarlune.log.1</c> (replacing the
/// one before) and a new file starts, so the log is never more than twice the limit.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string DefaultFileName = "tarlune.log";

    /// <summary>How large one log file grows before it rolls over: many hours of play.</summary>
    public const long DefaultMaxBytes = 4 << 20;

    /// <summary>What the file before the current one is called: the file's name and this.</summary>
    public const string OlderSuffix = ".1";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter problems;
    private readonly long maxBytes;
    private SafeFileHandle? file;
    private long offset;
    private byte[] bytes = new byte[512];

    private FileLogSink(string path, TextWriter problems, long maxBytes)
    {
        Path = path;
        this.problems = problems;
        this.maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>False once the file could not be made or written.</summary>
    public bool IsWriting => file is not null;

    /// <summary>
    /// Makes (or empties) the file at <paramref name="path"/>, and its folder; a failure is reported
    /// on <paramref name="problems"/>. The file rolls over once it would pass <paramref name="maxBytes"/>.
    /// </summary>
    public static FileLogSink Open(string path, TextWriter problems, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        var sink = new FileLogSink(path, problems, maxBytes);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            sink.file = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            sink.RemoveOlder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            sink.GiveUp("cannot be made", e);
        }
        return sink;
    }

    public void Write(in LogLine line)
    {
        if (file is null)
        {
            return;
        }
        var tag = line.Level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        var length = tag.Length + Utf8.GetMaxByteCount(line.Text.Length) + 1;
        if (bytes.Length < length)
        {
            bytes = new byte[System.Math.Max(length, bytes.Length * 2)];
        }
        var used = Utf8.GetBytes(tag, bytes);
        used += Utf8.GetBytes(line.Text, bytes.AsSpan(used));
        bytes[used++] = (byte)'\n';
        try
        {
            if (offset > 0 && offset + used > maxBytes && !RollOver())
            {
                return;
            }
            RandomAccess.Write(file!, bytes.AsSpan(0, used), offset);
            offset += used;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            GiveUp("cannot be written", e);
        }
    }

    /// <summary>The older part of another session's log would read as this one's: it goes when a session starts.</summary>
    private void RemoveOlder()
    {
        try
        {
            File.Delete(Path + OlderSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is: the first roll-over replaces it.
        }
    }

    /// <summary>Moves the full file to the older name and starts an empty one, which says where the lines before went.</summary>
    private bool RollOver()
    {
        file!.Dispose();
        file = null;
        var older = Path + OlderSuffix;
        string opening;
        try
        {
            File.Move(Path, older, overwrite: true);
            opening = $"[info] The log reached {maxBytes >> 10} KiB: the lines before this one are in {older}\n";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept small all the same: the file starts again, and says why the lines before are gone.
            opening = $"[warning] The log reached {maxBytes >> 10} KiB and could not be moved to {older} ({e.Message}): the lines before this one are gone\n";
        }
        try
        {
            file = File.OpenHandle(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var first = Utf8.GetBytes(opening);
            RandomAccess.Write(file, first, 0);
            offset = first.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp("cannot be made again", e);
            return false;
        }
    }

    public void Dispose()
    {
        var open = file;
        file = null;
        open?.Dispose();
    }

    private void GiveUp(string what, Exception e)
    {
        Dispose();
        try
        {
            problems.WriteLine($"tarlune: the log file {Path} {what} ({e.Message}); the game goes on without it");
        }
        catch (IOException)
        {
            // With no error stream either there is nobody left to tell.
        }
    }
}
