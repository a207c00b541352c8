namespace Ludo.Server.Accounts;

/// <summary>A player's level grows with games played and faster with games won.</summary>
public static class PlayerLevel
{
    const int PointsPerLevel = 10;

    public static int Of(int wins, int losses) => 1 + (3 * wins + losses) / PointsPerLevel;
}
