/*
 * Follows the cross-promotion list from the server into its cache file and onto the panel over the
 * menu. The client keeps the list in a file and its version in PlayerPrefs, and both outlive
 * RestartApp, which is how the tests tell a list read from the cache from one asked for again. The
 * first two tests restart the app after changing nothing, the server's version or the file, and
 * then look at the requests or at the file. The last one leaves the menu for a game and returns,
 * to see the panel go and come back.
 */
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.Online;

/// <summary>The cross-promotion list from the real server: its cache file, its version, a corrupt cache, and the panel over the menu only.</summary>
public sealed class CrossPromotionTests : IDisposable
{
    readonly OnlineGame _online = new(withAdverts: true);

    public void Dispose() => _online.Dispose();

    TarvenuCrossPromotion Promotion => TarvenuCrossPromotion.instance!;
    string CacheFile => Path.Combine(_online.Game.DataDir, TarvenuCrossPromotion.CacheFileName);
    /// <summary>
    /// Counts within the current run of the app: the first test expects 0 after one restart and 1
    /// after the next, not a running total.
    /// </summary>
    int Requests => _online.LogCount("LUDOLOG get_ads_data sent");

    void WaitForList() => _online.WaitFor(() => Promotion.IsAdsPanelActive() && Promotion.itemParent.childCount == 3, "the promotion panel with its games");

    /// <summary>
    /// Depends on how a row is built: its second child carries the name, and its first is the one
    /// tapped to open the link.
    /// </summary>
    string[] ShownNames => [.. Enumerable.Range(0, Promotion.itemParent.childCount)
        .Select(i => Promotion.itemParent.GetChild(i).GetChild(1).GetComponent<Text>()!.text)];

    [Fact]
    public void The_list_is_fetched_into_the_cache_once_and_asked_for_again_only_when_the_version_changes()
    {
        _online.StartAndSignInAsGuest();
        WaitForList();
        Assert.Equal(["Carrom Corner", "Snakes and Ladders Rush", "Sudoku Sprint"], ShownNames);
        // One under the other from the top, however often the list was shown.
        float[] heights = [.. Enumerable.Range(0, 3).Select(i => Promotion.itemParent.GetChild(i).localPosition.Y)];
        // The rows are 96 apart: 110, 110 - 96 = 14, 14 - 96 = -82. Rows placed below those of an
        // earlier showing would start lower.
        Assert.Equal([110f, 14f, -82f], heights);
        Assert.StartsWith("{\"customAdsDataArray\":[{\"gameName\":\"Carrom Corner\",\"gameIconUrl\":", File.ReadAllText(CacheFile));
        Assert.Equal(1, PlayerPrefs.GetInt(SettingsKeys.localversioncode));

        _online.RestartApp();
        _online.StartSignedIn();
        // Gives the server's answer time to arrive, so that the 0 below means no request was
        // needed and not that it was too early to tell.
        _online.RoundTrip();
        WaitForList();
        Assert.Equal(0, Requests);

        // The server has to restart with the new version before the app signs in again; the app
        // then finds 2 where it stored 1 and asks once.
        _online.Settings.CrossPromotionVersion = 2;
        _online.RestartServer();
        _online.RestartApp();
        _online.StartSignedIn();
        _online.WaitFor(() => PlayerPrefs.GetInt(SettingsKeys.localversioncode) == 2, "the new version's list");
        Assert.Equal(1, Requests);
        WaitForList();
    }

    [Fact]
    public void A_corrupt_cache_file_is_logged_set_aside_and_fetched_again()
    {
        _online.StartAndSignInAsGuest();
        WaitForList();
        // Cuts the JSON off inside its first entry, so the file exists but cannot be parsed when
        // the restarted app reads it.
        File.WriteAllText(CacheFile, "{\"customAdsDataArray\":[{\"gameName\":");

        _online.RestartApp();
        _online.StartSignedIn();
        // Between being set aside and written again the file is briefly not there.
        _online.WaitFor(() => _online.LogCount("The cross-promotion cache ") == 1 && File.Exists(CacheFile) && File.ReadAllText(CacheFile).EndsWith("]}", StringComparison.Ordinal),
            "the cache fetched again");
        WaitForList();
        // The broken text is kept unchanged beside the new cache, not overwritten by it.
        Assert.Equal("{\"customAdsDataArray\":[{\"gameName\":", File.ReadAllText(CacheFile + ".corrupt"));
        Assert.Empty(_online.Host.LogCapture.Errors);
    }

    [Fact]
    public void The_panel_is_hidden_during_a_game_and_back_over_the_menu_after_it()
    {
        _online.StartAndSignInAsGuest();
        WaitForList();
        PlayerPrefs.SetInt(SettingsKeys.GameType, GameTypes.WithComputer);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, 2);
        _online.Host.LoadScene(GameScenes.Main);
        _online.Host.Step(2);
        Assert.False(Promotion.IsAdsPanelActive());
        AdmobManager.instance!.CloseInterstitial();

        _online.Host.LoadScene(GameScenes.Menu);
        _online.Host.Step(2);
        Assert.True(Promotion.IsAdsPanelActive());
        Assert.Equal(TarvenuCrossPromotion.CanvasSortingOrder, Promotion.canvas.GetComponent<Canvas>()!.sortingOrder);

        _online.Host.Tap(Promotion.itemParent.GetChild(0).GetChild(0));
        // Compares the whole list of requested links, so the tap must have opened the first game's
        // page and nothing else.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.example.carromcorner"], HeadlessPlatform.Links.requested);
    }
}
