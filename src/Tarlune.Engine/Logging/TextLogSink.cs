namespace Tarlune.Engine.Logging;

/// <summary>Writes lines as "[level] text" to a text writer, such as the console.</summary>
public sealed class TextLogSink(TextWriter writer, LogLevel minimum = LogLevel.Info) : ILogSink, IDisposable
{
    public void Write(in LogLine line)
    {
        if (line.Level < minimum)
        {
            return;
        }
        WriteTo(writer, line);
    }

    /// <summary>The one way a line is written as text: "[level] text" and a line break.</summary>
    internal static void WriteTo(TextWriter writer, in LogLine line)
    {
        writer.Write('[');
        writer.Write(line.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        });
        writer.Write("] ");
        writer.Write(line.Text);
        writer.WriteLine();
    }

    public void Dispose() => writer.Dispose();
}
