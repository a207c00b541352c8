namespace Ludo.Game.Services;

/// <summary>
/// A game server this app runs itself, for players on the same network. The desktop builds it on the
/// server's own code; where it is missing, the menu says hosting is not available.
/// </summary>
public interface ITableHost
{
    bool isHosting { get; }

    /// <summary>Starts the server on the network; completes with the address other players connect to.</summary>
    Task<Uri> Start(CancellationToken cancel = default);

    /// <summary>Answers discovery requests for <paramref name="code"/> with the server's address.</summary>
    void Advertise(string code);

    /// <summary>Tells every player the table has ended, then stops the server and the discovery answers.</summary>
    Task End();
}
