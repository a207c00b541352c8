using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Ludo.Game.Online.Lan;

/// <summary>What a player types to reach a hosted table: its join code, or the server's address.</summary>
public static partial class TableAddress
{
    // No 0/O or 1/I: the code is read aloud and typed on another machine.
    const string CodeLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int CodeLength = 6;

    public static string NewCode() => RandomNumberGenerator.GetString(CodeLetters, CodeLength);

    public static bool IsCode(string typed) => CodePattern().IsMatch(typed.Trim());

    /// <summary>An http address, with or without its scheme ("192.168.1.20:5200"); false for anything else.</summary>
    public static bool TryParseAddress(string typed, out Uri address)
    {
        string text = typed.Trim();
        if (!text.Contains("://", StringComparison.Ordinal)) text = "http://" + text;
        if (Uri.TryCreate(text, UriKind.Absolute, out var parsed) && parsed.Scheme is "http" or "https" && !parsed.IsDefaultPort
            && parsed.AbsolutePath == "/" && parsed.Query.Length == 0)
        {
            address = parsed;
            return true;
        }
        address = null!;
        return false;
    }

    [GeneratedRegex("^[A-Za-z0-9]{4,8}$")]
    private static partial Regex CodePattern();
}
