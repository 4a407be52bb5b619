/*
 * Stamps each text with its level and the current frame number and hands it as a LogLine to the
 * sinks, in the order they were added. The string overloads pass the string along too; the LogText
 * overloads pass characters only and then release the pooled buffer.
 */
namespace Tarlune.Engine.Logging;

/// <summary>
/// The debug log: info, warning and error lines, written to every sink. Safe to call from any
/// thread; lines reach the sinks one at a time.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> sinks = [];
    private readonly Func<int> frame;
    private readonly Lock gate = new();

    public DebugLog(Func<int>? frame = null) => this.frame = frame ?? (static () => 0);

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Info(ref LogText text) => Write(LogLevel.Info, ref text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Warning(ref LogText text) => Write(LogLevel.Warning, ref text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Error(ref LogText text) => Write(LogLevel.Error, ref text);

    public void Write(LogLevel level, string text) => Deliver(new LogLine(level, frame(), text, text));

    public void Write(LogLevel level, ref LogText text)
    {
        try
        {
            // The line points into the pooled buffer, which must therefore outlive delivery; the
            // finally returns it even when a sink throws.
            Deliver(new LogLine(level, frame(), text.Text, null));
        }
        finally
        {
            text.Release();
        }
    }

    private void Deliver(in LogLine line)
    {
        lock (gate)
        {
            // The lock lets its own thread in again, so a sink may add another while writing; a
            // foreach would throw then.
            for (var i = 0; i < sinks.Count; i++)
            {
                sinks[i].Write(line);
            }
        }
    }
}
