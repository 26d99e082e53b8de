/*
 * Ranks severities in ascending order, which ConsoleLogSink compares with its minimum.
 */
namespace Quillfen.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
