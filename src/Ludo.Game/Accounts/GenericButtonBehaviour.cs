using Ludo.Engine.Behaviours;
using Ludo.Game.Services;

namespace Ludo.Game.Accounts;

/// <summary>A promoted game's icon button: opens the game's store page.</summary>
public class GenericButtonBehaviour : MonoBehaviour
{
    public string gameName = "";
    public string playUrl = "";
    public string appUrl = "";

    public void SetThisButtonsUrl(string play_url, string app_url, string game_name)
    {
        playUrl = play_url;
        appUrl = app_url;
        gameName = game_name.Replace(" ", "", StringComparison.Ordinal);
    }

    // A desktop has no store of its own: the Android store page opens in the browser.
    public void Clicked()
    {
        FirebaseManager.instance?.SendCustomEvent("CustomAdsButton_" + gameName);
        Platform.links.OpenURL(playUrl);
    }
}
