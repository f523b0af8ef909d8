// How serious a log line is.
namespace Tessera.Platform.Logging;

public enum LogLevel { Info, Warning, Error }
