// The path names something other than a regular file (a folder, a pipe, a device), so it was not opened.
namespace Tessera.Platform.Storage;

public sealed class NotRegularFileException(string path) : IOException($"{path} is not a regular file");
