/*
 * Supplies the identity-token signing key as raw bytes. Load prefers the setting, then the key
 * file, and only then generates and stores a key; Decode checks the first two for form and length.
 */
using System.Security.Cryptography;

namespace Ludo.Server.Hosting;

/// <summary>The key that signs identity tokens: from the settings, else made once and kept in the data folder.</summary>
public static class SigningKey
{
    const string FileName = "identity-signing.key";
    const int MinimumBytes = 32;

    public static byte[] Load(ServerSettings settings)
    {
        if (!string.IsNullOrEmpty(settings.SigningKey)) return Decode(settings.SigningKey, "the SigningKey setting");
        var path = Path.Combine(settings.DataDir, FileName);
        if (File.Exists(path)) return Decode(File.ReadAllText(path).Trim(), path);
        var key = RandomNumberGenerator.GetBytes(MinimumBytes);
        // CreateNew throws if the file has appeared since the check, so a key stored by another
        // start is never overwritten. The data folder must already exist.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Limits the file to its owner; setting this mode on Windows throws.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(path, options))
            writer.Write(Convert.ToBase64String(key));
        return key;
    }

    static byte[] Decode(string base64, string source)
    {
        byte[] key;
        try { key = Convert.FromBase64String(base64); }
        catch (FormatException) { throw new InvalidOperationException($"The signing key in {source} is not base64."); }
        // Length counts decoded bytes: 32 bytes take 44 base64 characters.
        if (key.Length < MinimumBytes) throw new InvalidOperationException($"The signing key in {source} is shorter than {MinimumBytes} bytes.");
        return key;
    }
}
