namespace Ludo.Game;

/// <summary>The product's store pages, shared in invitations (settings of the build).</summary>
public static class StoreLinks
{
    public const string playLink = "https://play.google.com/store/apps/details?id=org.ludoclassic.game";
    public const string appLink = "https://apps.apple.com/app/ludo-classic-board-game/id1600000000";
}
