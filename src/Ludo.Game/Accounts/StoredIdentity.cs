using System.Text;
using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Game.Common;
using Ludo.Game.Online.Lan;

namespace Ludo.Game.Accounts;

/// <summary>
/// What an identity provider keeps on the device between runs (the guest provider's current user,
/// the social network's login): a few strings in one small JSON file of the data directory.
/// </summary>
public sealed class StoredIdentity(string fileName)
{
    public const string GuestFile = "GuestIdentity.json";
    public const string SocialFile = "SocialLogin.json";

    string FilePath => Path.Combine(TableSession.IdentityDir, fileName);

    /// <summary>The stored strings; null when there are none, or (logged) when the file is unreadable.</summary>
    public Dictionary<string, string>? Load()
    {
        if (!File.Exists(FilePath)) return null;
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(FilePath), GameJson.Default.DictionaryStringString);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"{fileName} is unreadable ({e.Message}); treated as absent");
            return null;
        }
    }

    public void Save(Dictionary<string, string> values)
    {
        try
        {
            string temp = FilePath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(values, GameJson.Default.DictionaryStringString), new UTF8Encoding(false));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{fileName} could not be written: {e.Message}");
        }
    }

    public void Delete()
    {
        if (File.Exists(FilePath)) File.Delete(FilePath);
    }
}
