namespace Ludo.Game.Services.Headless;

/// <summary>No server in this build: starting one fails with a reason the menu shows.</summary>
public sealed class UnavailableTableHost : ITableHost
{
    public bool isHosting => false;

    public Task<Uri> Start(CancellationToken cancel = default) =>
        Task.FromException<Uri>(new NotSupportedException("Hosting a table is not available in this build"));

    public void Advertise(string code) { }

    public Task End() => Task.CompletedTask;
}
