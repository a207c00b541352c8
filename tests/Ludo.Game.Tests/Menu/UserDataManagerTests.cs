/*
 * Saves, loads and deletes user records as JSON files, one per user type, in a temporary
 * directory. The tests go through UserDataManager and compare with the files on disk, or write a
 * file by hand and see how it is read. Files that cannot be read as a record are renamed with a
 * .corrupt ending and treated as absent.
 */
using Ludo.Engine.Core;
using Ludo.Engine.Hosting;
using Ludo.Game.Accounts;

namespace Ludo.Game.Tests.Menu;

public sealed class UserDataManagerTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("ludo-users-").FullName;
    readonly HeadlessHost _host;
    readonly UserDataManager _store = new();

    public UserDataManagerTests()
    {
        // Shared state is reset before the host is made. The store is given no directory, so the
        // host's app must be current before the store is used for its files to land in _dataDir.
        RunState.Reset();
        _host = new HeadlessHost(_dataDir);
        _host.App.MakeCurrent();
    }

    public void Dispose()
    {
        // The host goes first, so it no longer uses the directory when that is deleted.
        _host.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// The user type is the start of the file name, which keeps the guest and Facebook records
    /// apart: "Firebase" gives FirebaseLudoUserData.json.
    /// </summary>
    string FileOf(string userType) => Path.Combine(_dataDir, userType + "LudoUserData.json");

    [Fact]
    public void Saves_the_exact_compact_form_with_members_in_order()
    {
        // fcmToken is left unset on purpose: it must be written as an empty string, not left out
        // or written as null.
        var record = new LudoUserData { authToken = "tok", userID = "u-1", userType = "Firebase", isFirebaseLogout = true };

        _store.SavingJsonToDisk(record, record.userType);

        Assert.Equal("{\"authToken\":\"tok\",\"fcmToken\":\"\",\"userID\":\"u-1\",\"userType\":\"Firebase\",\"isFirebaseLogout\":true}",
            File.ReadAllText(FileOf("Firebase")));
    }

    [Fact]
    public void Guest_and_facebook_records_live_side_by_side_and_round_trip()
    {
        var guest = new LudoUserData { authToken = "g", fcmToken = "", userID = "guest-7", userType = "Firebase", isFirebaseLogout = true };
        // The quote, the backslash and the ü check that escaping on save and load gives back the
        // same text.
        var facebook = new LudoUserData { authToken = "f\"q\\ü", fcmToken = "push", userID = "10203", userType = "Facebook" };

        _store.SavingJsonToDisk(guest, guest.userType);
        _store.SavingJsonToDisk(facebook, facebook.userType);

        AssertSame(guest, _store.LoadingJsonFromDisk("Firebase"));
        AssertSame(facebook, _store.LoadingJsonFromDisk("Facebook"));

        _store.DeleteUserData("Facebook");
        Assert.False(_store.IsUserDataStoredOnDisk("Facebook"));
        Assert.True(_store.IsUserDataStoredOnDisk("Firebase"));
        _store.DeleteUserData("Facebook"); // deleting a missing file does nothing
    }

    /// <summary>
    /// Unknown members, even nested ones, are skipped, and missing ones get an empty string or
    /// false. The last row holds only the user type.
    /// </summary>
    [Theory]
    [InlineData("{\"authToken\":\"a\",\"extra\":{\"x\":[1,2]},\"userID\":\"u\",\"userType\":\"Firebase\",\"isFirebaseLogout\":false}", "a", "", "u", false)]
    [InlineData("{\"authToken\":\"a\",\"userID\":\"u\",\"userType\":\"Firebase\",\"isFirebaseLogout\":true}", "a", "", "u", true)]
    [InlineData("{\"userType\":\"Firebase\"}", "", "", "", false)]
    public void Members_are_matched_by_name(string json, string token, string fcm, string id, bool loggedOut)
    {
        File.WriteAllText(FileOf("Firebase"), json);

        Assert.True(_store.IsUserDataStoredOnDisk("Firebase"));
        LudoUserData loaded = _store.LoadingJsonFromDisk("Firebase");

        Assert.Equal((token, fcm, id, "Firebase", loggedOut),
            (loaded.authToken, loaded.fcmToken, loaded.userID, loaded.userType, loaded.isFirebaseLogout));
    }

    /// <summary>
    /// Besides cut-off and empty text, JSON that parses but has the wrong shape counts as broken:
    /// an array, a number for a string, a string for a bool.
    /// </summary>
    [Theory]
    [InlineData("{\"authToken\":\"a\",\"userID\":")]          // cut off mid-write
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"authToken\":42}")]
    [InlineData("{\"isFirebaseLogout\":\"yes\"}")]
    public void A_broken_record_is_moved_aside_and_counts_as_absent(string content)
    {
        File.WriteAllText(FileOf("Facebook"), content);
        // Asking whether a record exists also reads it, and this call alone moves the broken file
        // aside.
        Assert.False(_store.IsUserDataStoredOnDisk("Facebook"));

        Assert.False(File.Exists(FileOf("Facebook")));
        // The content is kept unchanged under the new name, so nothing is lost.
        Assert.Equal(content, File.ReadAllText(FileOf("Facebook") + ".corrupt"));
        Assert.Contains(_host.LogCapture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("FacebookLudoUserData.json"));
    }

    [Fact]
    public void Loading_a_broken_record_gives_an_empty_one()
    {
        File.WriteAllText(FileOf("Firebase"), "{not json");

        LudoUserData loaded = _store.LoadingJsonFromDisk("Firebase");

        // Loading does not throw. The user type is empty too, so it is not filled in from the
        // argument "Firebase".
        Assert.Equal(("", "", false), (loaded.authToken, loaded.userType, loaded.isFirebaseLogout));
        Assert.True(File.Exists(FileOf("Firebase") + ".corrupt"));
    }

    /// <summary>
    /// Compares the members one by one, since the loaded record is a different object from the
    /// saved one.
    /// </summary>
    static void AssertSame(LudoUserData expected, LudoUserData actual) =>
        Assert.Equal(
            (expected.authToken, expected.fcmToken, expected.userID, expected.userType, expected.isFirebaseLogout),
            (actual.authToken, actual.fcmToken, actual.userID, actual.userType, actual.isFirebaseLogout));
}
