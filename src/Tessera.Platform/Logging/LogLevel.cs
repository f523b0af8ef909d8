// How serious a log line is.
using System.Globalization;
using System.Text;
using Tessera.Platform.UI;

namespace Tessera.Platform.Logging;

public enum LogLevel { Info, Warning, Error }
