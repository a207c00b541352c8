using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Loopback;

/// <summary>A real server on loopback for one test, and the clients the test signed in, closed with it. Subclasses join the loopback collection so they run one after the other.</summary>
public abstract class LoopbackTest : IAsyncLifetime
{
    protected readonly ServerFixture server = new();
    protected readonly List<GameClient> clients = [];

    public async Task InitializeAsync() => await server.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var client in clients) await client.DisposeAsync();
        await server.DisposeAsync();
    }

    protected async Task<GameClient[]> SignIn(int count)
    {
        var signedIn = await Task.WhenAll(Enumerable.Range(0, count).Select(_ => GameClient.SignInAsync(server.Address)));
        clients.AddRange(signedIn);
        return signedIn;
    }
}
