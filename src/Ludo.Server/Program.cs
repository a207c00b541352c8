using Ludo.Server.Hosting;
using Ludo.Server.SocketIO;

SocketCompletions.RunInline();

// --conformance serves only the Socket.IO compliance configuration, for outside test suites.
if (args.Contains("--conformance"))
{
    await ConformanceServer.RunAsync();
    return;
}

// Settings from appsettings.json, LUDO_ environment variables and the command line; runs until Ctrl+C or SIGTERM.
var settings = ServerSettingsLoader.Load(args);
await using var server = await GameServerHost.StartAsync(settings);
await server.WaitForShutdownAsync();
