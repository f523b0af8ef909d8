// One line of the log, as listeners and tests receive it.
namespace Tessera.Platform.Logging;

public readonly record struct LogLine(LogLevel level, string text)
{
    public override string ToString() => $"{LevelName(level)}: {text}";

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
