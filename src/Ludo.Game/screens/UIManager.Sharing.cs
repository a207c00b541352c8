using Ludo.Engine;

namespace Ludo.Game.screens;

// Telling friends about the game: the store links go to the platform's share sheet.
public partial class UIManager
{
    public const float ShareNoticeSeconds = 2.5f;

    public void ShareWithFriends()
    {
        SoundsManager.instance?.PlayUIButtonClickSound();
        ShareSheet.Share(ShareText(), () => Log.Info("Share Complete..."));
        ShowShareNotice();
    }

    /// <summary>The desktop shares as the Android build does: the Android store first.</summary>
    public string ShareText() => shareHeader + " Download for Android - " + playLink + " Download for iPhone - " + appLink;

    private void ShowShareNotice()
    {
        if (shareNotice == null) return;
        CancelInvoke(nameof(HideShareNotice));
        shareNotice.SetActive(true);
        Invoke(nameof(HideShareNotice), ShareNoticeSeconds);
    }

    public void HideShareNotice() => shareNotice?.SetActive(false);
}
