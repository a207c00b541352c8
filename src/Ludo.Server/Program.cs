using Ludo.Server.Hosting;

// Settings from appsettings.json, LUDO_ environment variables and the command line; runs until Ctrl+C or SIGTERM.
var settings = ServerSettingsLoader.Load(args);
await using var server = await GameServerHost.StartAsync(settings);
await server.WaitForShutdownAsync();
