/*
 * Names a line's severity; MemoryLogSink indexes its three totals by these values.
 */
namespace Tarlune.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
