using System.Collections;
using Ludo.Engine.Core;
using Ludo.Engine.Routines;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Services;

namespace Ludo.Game.Screens;

// Telling friends about the game: the store links go to the platform's share sheet.
public partial class UIManager
{
    public const float ShareNoticeSeconds = 2.5f;
    public const string ShareCopiedText = "Share text copied to the clipboard";
    public const string ShareFailedText = "The share text could not be copied";

    public void ShareWithFriends()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        Platform.share.Share(ShareText(), ShowShareNotice);
    }

    /// <summary>The desktop shares as the Android build does: the Android store first.</summary>
    public string ShareText() => shareHeader + StoreLinks.ShareText(playLink, appLink);

    // The notice says what happened: "copied" only once the text is really there.
    private void ShowShareNotice(bool shared)
    {
        if (shared) Log.Info("Share Complete...");
        else Log.Warning("Share failed");
        if (shareNotice == null) return;
        shareNotice.GetComponentInChildren<Text>(includeInactive: true)!.text = shared ? ShareCopiedText : ShareFailedText;
        StopCoroutine(_hidingShareNotice);
        shareNotice.SetActive(true);
        _hidingShareNotice = StartCoroutine(HideShareNoticeLater());
    }

    private Coroutine? _hidingShareNotice;

    // On the wall clock: the game waits under the settings the notice is shown from.
    private IEnumerator HideShareNoticeLater()
    {
        yield return new WaitForSecondsRealtime(ShareNoticeSeconds);
        HideShareNotice();
    }

    public void HideShareNotice() => shareNotice?.SetActive(false);
}
