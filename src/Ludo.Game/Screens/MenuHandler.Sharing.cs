using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Game.Accounts;
using Ludo.Game.Common;
using Ludo.Game.Services;

namespace Ludo.Game.Screens;

// Telling others about the game from the menu: sharing, rating, liking, the companion game's page
// and the social network's app request. The desktop takes the Android branch: the Play Store first.
public partial class MenuHandler
{
    public string shareHeader = "LUDO : Play and recall your childhood memory.";
    public string companionPlayLink = StoreLinks.companionPlayLink;
    public string companionAppLink = StoreLinks.companionAppLink;

    /// <summary>The stand-in of the social network's app-request dialog: send or cancel.</summary>
    public Node appRequestDialog = null!;

    public string ShareText() => shareHeader + StoreLinks.ShareText(playLink, appLink);

    public void ShareGame()
    {
        PlayClick();
        FirebaseManager.instance?.SendCustomEvent("ButtonClick_ShareGameButton");
        Platform.share.Share(ShareText(), shared =>
        {
            if (shared) Log.Info("Share Complete...");
            else Log.Warning("Share failed");
            ShowMessage(shared ? MenuTexts.ShareCopied : MenuTexts.ShareNotCopied);
        });
    }

    /// <summary>The store page of the game, where players rate it.</summary>
    public void RateGame()
    {
        PlayClick();
        FirebaseManager.instance?.SendCustomEvent("ButtonClick_RateGameButton");
        OpenPage(playLink);
    }

    public void Like()
    {
        PlayClick();
        FirebaseManager.instance?.SendCustomEvent("ButtonClick_FBLikeGameButton");
        OpenPage(StoreLinks.facebookPageLink);
    }

    public void OpenCompanionGame()
    {
        PlayClick();
        OpenPage(companionPlayLink);
    }

    // Where no browser opens, the player still learns the address.
    void OpenPage(string url)
    {
        if (!Platform.links.OpenURL(url)) ShowMessage(MenuTexts.PageNotOpened(url));
    }

    public void FBRequest()
    {
        PlayClick();
        FirebaseManager.instance?.SendCustomEvent("ButtonClick_FBGameRequestButton");
        if (!(UserManager.instance?.IsFacebookLoggedIn ?? false))
        {
            Log.Warning("FB_Native_AppRequest => not sent: nobody is signed in with Facebook");
            return;
        }
        appRequestDialog.SetActive(true);
        AnimationPopUpPanel(appRequestDialog.GetChild(0));
    }

    public void SendAppRequest()
    {
        PlayClick();
        appRequestDialog.SetActive(false);
        UserManager.instance?.FBAppRequest(UserManager.AppRequestMessage, AppRequestAnswered);
    }

    public void CancelAppRequest()
    {
        PlayClick();
        appRequestDialog.SetActive(false);
        Log.Info("FB_Native_AppRequest => " + UserManager.AppRequestCancelled);
    }

    void AppRequestAnswered(ServiceResult<string> result)
    {
        if (!result.ok)
        {
            Log.Warning("FB_Native_AppRequest => " + result.error);
            ShowMessage(MenuTexts.AppRequestFailed);
            return;
        }
        Log.Info("FB_Native_AppRequest => " + result.value);
        int friends = RecipientCount(result.value!);
        ShowMessage(friends > 0 ? MenuTexts.AppRequestSent(friends) : MenuTexts.AppRequestNobody);
    }

    /// <summary>How many friends the request went to ("to" of the raw result); 0 when the result does not say.</summary>
    static int RecipientCount(string rawResult)
    {
        try
        {
            using var result = JsonDocument.Parse(rawResult);
            return result.RootElement.ValueKind == JsonValueKind.Object && result.RootElement.TryGetProperty("to", out JsonElement to)
                && to.ValueKind == JsonValueKind.Array ? to.GetArrayLength() : 0;
        }
        catch (JsonException e)
        {
            Log.Warning("The app request's result is not JSON: " + e.Message);
            return 0;
        }
    }
}
