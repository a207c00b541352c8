namespace Ludo.Desktop.CommandLine;

/// <summary>A command line that cannot be followed; the message says what to change.</summary>
public sealed class CommandLineError(string message) : Exception(message);
