using System.Text;

namespace Tarlune.Engine.Logging;

/// <summary>
/// The log file in the data folder. A log that cannot be written must never stop the game: when
/// the file cannot be made, or a write fails (a full disk, a folder that went read-only), one line
/// says so on the error stream and the file is no longer written; every other sink goes on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string DefaultFileName = "tarlune.log";

    private readonly TextWriter problems;
    private StreamWriter? file;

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
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            sink.file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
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
        try
        {
            TextLogSink.WriteTo(file, line);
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
        if (open is null)
        {
            return;
        }
        try
        {
            open.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes had nowhere to go; the failure was or will not be news.
        }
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
