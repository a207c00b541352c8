using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Game.Online.Lan;

namespace Ludo.Game.Accounts;

/// <summary>
/// Keeps one small JSON record per login kind in the data directory, so the same user can be
/// signed in again at the next start without being asked.
/// </summary>
public sealed class UserDataManager
{
    public const string USER_DATA_FILENAME = "LudoUserData.json";
    public const string CorruptSuffix = ".corrupt";

    static UserDataManager? _instance;

    /// <summary>The one store of the app run, made on first use.</summary>
    public static UserDataManager instance => _instance ??= new UserDataManager();

    /// <summary>The current record: empty at start, replaced by a loaded one or filled by sign-in.</summary>
    public LudoUserData ludoUserData = new();

    /// <summary>
    /// The folder of the records (the data directory, or a hosted table's own folder) followed by the
    /// separator; read anew before every file access.
    /// </summary>
    public static string PATH => TableSession.IdentityDir.EndsWith(Path.DirectorySeparatorChar)
        ? TableSession.IdentityDir
        : TableSession.IdentityDir + Path.DirectorySeparatorChar;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        // Names may hold any letters; the file is ours and never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary>Forgets the shared store so a test starts from a fresh app run.</summary>
    public static void ResetInstance() => _instance = null;

    public static string FilePathOf(string userType) => PATH + userType + USER_DATA_FILENAME;

    public void SavingJsonToDisk(LudoUserData dataArray, string userType) =>
        WriteDataToFile(ToJson(dataArray), userType);

    /// <summary>
    /// Reads the record of <paramref name="userType"/>. A file that cannot be read or parsed is
    /// moved aside and an empty record is returned, so the app starts signed out.
    /// </summary>
    public LudoUserData LoadingJsonFromDisk(string userType) => TryLoad(userType) ?? new LudoUserData();

    public void WriteDataToFile(string jsonString, string userType)
    {
        string path = FilePathOf(userType);
        string temp = path + ".tmp";
        // Replace in one step so an interrupted write never leaves half a record behind.
        File.WriteAllText(temp, jsonString, new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    public string ReadDataFromFile(string userType) => File.ReadAllText(FilePathOf(userType));

    /// <summary>True when a readable record of this login kind is stored; a broken one is moved aside.</summary>
    public bool IsUserDataStoredOnDisk(string userType) =>
        File.Exists(FilePathOf(userType)) && TryLoad(userType) != null;

    public void DeleteUserData(string userType)
    {
        string path = FilePathOf(userType);
        if (File.Exists(path)) File.Delete(path);
    }

    LudoUserData? TryLoad(string userType)
    {
        string path = FilePathOf(userType);
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"User record {userType}{USER_DATA_FILENAME} is unreadable ({e.Message}); moved aside as {CorruptSuffix} and treated as absent");
            MoveAside(path);
            return null;
        }
    }

    static void MoveAside(string path)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, path + CorruptSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move the unreadable user record {path} aside: {e.Message}");
        }
    }

    public static string ToJson(LudoUserData data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString(nameof(LudoUserData.authToken), data.authToken);
            writer.WriteString(nameof(LudoUserData.fcmToken), data.fcmToken);
            writer.WriteString(nameof(LudoUserData.userID), data.userID);
            writer.WriteString(nameof(LudoUserData.userType), data.userType);
            writer.WriteBoolean(nameof(LudoUserData.isFirebaseLogout), data.isFirebaseLogout);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Members are matched by name: missing ones stay empty, unknown ones are ignored.</summary>
    public static LudoUserData FromJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"expected an object, found {root.ValueKind}");
        var data = new LudoUserData();
        foreach (JsonProperty member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case nameof(LudoUserData.authToken): data.authToken = StringOf(member); break;
                case nameof(LudoUserData.fcmToken): data.fcmToken = StringOf(member); break;
                case nameof(LudoUserData.userID): data.userID = StringOf(member); break;
                case nameof(LudoUserData.userType): data.userType = StringOf(member); break;
                case nameof(LudoUserData.isFirebaseLogout): data.isFirebaseLogout = member.Value.GetBoolean(); break;
            }
        }
        return data;
    }

    static string StringOf(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Null ? "" : member.Value.GetString()!;
}
