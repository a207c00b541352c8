/*
 * Parses the command line, sets up quit signals, launch options and the platform, then runs
 * headless or windowed. A bad command line returns 2 and help returns 0, both before any of that
 * setup.
 */
using Ludo.Desktop.CommandLine;
using Ludo.Desktop.Host;
using Ludo.Desktop.Services;
using Ludo.Game.Common;
using Ludo.Game.Services;

DesktopOptions options;
try
{
    options = CommandLineParser.Parse(args);
}
catch (CommandLineError e)
{
    Console.Error.WriteLine($"Ludo: {e.Message}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(CommandLineParser.Usage);
    return 0;
}

using var quitSignals = QuitSignals.Install();
LaunchOptions.Current = options.Launch;
Platform.Install(DesktopPlatform.Create(options.Launch));
// The exit code is held while the table ends below.
int exitCode = options.Launch.Headless ? HeadlessRunner.Run(options) : WindowHost.Run(options);
// Quitting while hosting ends the table for everybody at it, with the notice.
Platform.tableHost.End().GetAwaiter().GetResult();
return exitCode;
