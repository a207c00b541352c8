namespace Ludo.Rules.Moves;

/// <summary>
/// Local games and online games differ in one rule: online, a token reaching home always earns
/// another throw, also when it was the seat's last.
/// </summary>
public enum PlayMode
{
    Local,
    Online,
}
