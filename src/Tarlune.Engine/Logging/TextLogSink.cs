namespace Tarlune.Engine.Logging;

/// <summary>Writes lines as "[level] text" to a text writer: the console or the log file.</summary>
public sealed class TextLogSink(TextWriter writer, LogLevel minimum = LogLevel.Info) : ILogSink, IDisposable
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum)
        {
            return;
        }
        var tag = entry.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        writer.Write('[');
        writer.Write(tag);
        writer.Write("] ");
        writer.WriteLine(entry.Text);
    }

    public static TextLogSink OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new TextLogSink(new StreamWriter(stream) { AutoFlush = true });
    }

    public void Dispose() => writer.Dispose();
}
