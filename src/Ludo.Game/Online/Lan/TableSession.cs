using Ludo.Engine.Storage;

namespace Ludo.Game.Online.Lan;

/// <summary>
/// The hosted table this app plays at, if any. At a table the player has a sign-in and a wallet of
/// its own on the table's server, kept in a folder of its own, so the sign-in at home is untouched.
/// </summary>
public static class TableSession
{
    /// <summary>Where the app was before it went to the table, to go back there.</summary>
    public sealed class Visit(Uri address, string homeServerUrl, bool wasPlayingOffline, string homeName)
    {
        public readonly Uri address = address;

        /// <summary>Updated when the remote configuration names another home server meanwhile.</summary>
        public string homeServerUrl = homeServerUrl;

        public readonly bool wasPlayingOffline = wasPlayingOffline;

        /// <summary>The name a new sign-in at the table takes; a guest name when the player had none.</summary>
        public readonly string homeName = homeName;
    }

    public const string TablesFolder = "tables";

    public static Visit? current;

    public static bool atTable => current != null;

    /// <summary>The folder of the sign-in records: the data folder at home, one folder per table address at a table.</summary>
    public static string IdentityDir => current == null ? FileStorage.DataPath : Path.Combine(FileStorage.DataPath, TablesFolder, FolderName(current.address));

    /// <summary>"127.0.0.1_5200": the address's host and port, with nothing a file name may not hold.</summary>
    public static string FolderName(Uri address) =>
        new string(address.Host.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' ? c : '_').ToArray()) + "_" + address.Port;
}
