using System.Runtime.InteropServices;
using Ludo.Engine.Core;

namespace Ludo.Desktop.Host;

/// <summary>
/// Ctrl+C, a logout or a shutdown quits the running game as its Quit button does, so that a table it
/// hosts ends with a notice for its guests. A second signal while quitting ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals() =>
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT }.Select(signal => PosixSignalRegistration.Create(signal, OnSignal))];

    public static QuitSignals Install() => new();

    private static void OnSignal(PosixSignalContext context)
    {
        if (EngineApp.CurrentOrNull is not { QuitRequested: false } app) return;
        context.Cancel = true;
        var signal = context.Signal;
        app.MainThread.Post(() =>
        {
            Log.Info($"{signal} received: quitting");
            app.RequestQuit();
        });
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
