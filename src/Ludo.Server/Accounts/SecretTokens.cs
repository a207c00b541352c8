/*
 * Creates random tokens, hashes them into the form Sessions stores and looks up, and converts
 * bytes to and from unpadded URL-safe Base64.
 */
using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Accounts;

/// <summary>Bearer secrets: 256 random bits handed out once, kept only as a SHA-256 hash.</summary>
public static class SecretTokens
{
    public static string Create() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static bool TryFromBase64Url(string text, out byte[] bytes)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        // Restores the padding Base64Url trims: 43 characters, as from 32 bytes, need (4 - 3) % 4
        // = 1 sign, and the outer remainder makes 44 need 0 instead of 4.
        padded += new string('=', (4 - padded.Length % 4) % 4);
        bytes = new byte[padded.Length];
        var ok = Convert.TryFromBase64String(padded, bytes, out var written);
        bytes = ok ? bytes[..written] : [];
        return ok;
    }
}
