using System.Security.Cryptography;

namespace Ludo.Server.Game;

/// <summary>Private room codes: six characters a friend can read out and type without mixing up 0 and O, 1 and I.</summary>
public static class RoomCodes
{
    public const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int Length = 6;

    public static string Create() => RandomNumberGenerator.GetString(Alphabet, Length);
}
