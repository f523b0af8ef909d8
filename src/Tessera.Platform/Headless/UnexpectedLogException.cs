// Thrown when a headless game ends with error lines the caller did not declare, or without ones it did.
namespace Tessera.Platform.Headless;

public sealed class UnexpectedLogException(string message) : Exception(message);
