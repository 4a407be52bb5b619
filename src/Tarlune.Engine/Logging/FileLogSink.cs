using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tarlune.Engine.Logging;

/// <summary>
/// The log file in the data folder, one write per line, so a crash keeps every line before it.
/// A log that cannot be written must never stop the game: when the file cannot be made, or a
/// write fails (a full disk, a folder that went read-only), one line says so on the error stream
/// and the file is no longer written; every other sink goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string DefaultFileName = "tarlune.log";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter problems;
    private SafeFileHandle? file;
    private long offset;
    private byte[] bytes = new byte[512];

    private FileLogSink(string path, TextWriter problems)
    {
        Path = path;
        this.problems = problems;
    }

    public string Path { get; }

    /// <summary>False once the file could not be made or written.</summary>
    public bool IsWriting => file is not null;

    /// <summary>Makes (or empties) the file at <paramref name="path"/>, and its folder; a failure is reported on <paramref name="problems"/>.</summary>
    public static FileLogSink Open(string path, TextWriter problems)
    {
        var sink = new FileLogSink(path, problems);
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            sink.file = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.Read);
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
            RandomAccess.Write(file, bytes.AsSpan(0, used), offset);
            offset += used;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            GiveUp("cannot be written", e);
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
