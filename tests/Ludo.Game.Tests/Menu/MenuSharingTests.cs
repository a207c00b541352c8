/*
 * Taps the buttons of the settings panel and checks what reaches the headless platform: the links
 * requested, the text shared and the analytics events. The link and clipboard switches decide
 * whether the platform call succeeds, and Notice reads the message the player gets in return.
 */
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>The settings panel's share, rate, like and companion-game buttons, through the clipboard and link seams.</summary>
public sealed class MenuSharingTests : IDisposable
{
    readonly MenuFixture _game = new();

    /// <summary>
    /// Field initialisers run before this body, so the switch is set once the fixture exists and
    /// before the test starts the app. A test that needs a failing browser turns it off again.
    /// </summary>
    public MenuSharingTests() => HeadlessPlatform.Links.opens = true;

    public void Dispose() => _game.Dispose();

    string Notice => _game.Menu.comingSoonPanelChild.GetChild(0).GetComponent<Ludo.Engine.UI.Text>()!.text;

    /// <summary>
    /// A null event means that the button records no button click at all.
    /// </summary>
    [Theory]
    [InlineData("RateButton", "ButtonClick_RateGameButton")]
    [InlineData("LikeButton", "ButtonClick_FBLikeGameButton")]
    [InlineData("CompanionGameButton", null)]
    public void A_page_button_opens_its_configured_page_and_records_its_event(string button, string? analyticsEvent)
    {
        _game.StartToMenu();
        _game.Tap("SettingsButton");
        _game.Tap(button);

        string expected = button switch
        {
            "RateButton" => StoreLinks.playLink,
            "LikeButton" => StoreLinks.facebookPageLink,
            _ => StoreLinks.companionPlayLink,
        };
        // Comparing the whole list also catches a page that is requested twice.
        Assert.Equal([expected], HeadlessPlatform.Links.requested);
        // Guards against a link left unconfigured, which would otherwise match itself in the
        // comparison above.
        Assert.StartsWith("https://", expected);
        if (analyticsEvent != null) Assert.Contains(analyticsEvent, HeadlessPlatform.Analytics.events);
        else Assert.DoesNotContain(HeadlessPlatform.Analytics.events, e => e.StartsWith("ButtonClick_", StringComparison.Ordinal));
        Assert.False(_game.Showing("comingSoonPanel"));
    }

    [Fact]
    public void A_page_that_no_browser_opens_is_shown_by_its_address()
    {
        HeadlessPlatform.Links.opens = false;
        _game.StartToMenu();
        _game.Tap("SettingsButton");

        _game.Tap("RateButton");

        Assert.True(_game.Showing("comingSoonPanel"));
        Assert.Equal(MenuTexts.PageNotOpened(StoreLinks.playLink), Notice);
    }

    [Theory]
    [InlineData(false, MenuTexts.ShareCopied)]
    [InlineData(true, MenuTexts.ShareNotCopied)]
    public void Share_puts_the_store_links_on_the_clipboard_and_says_whether_it_did(bool clipboardFails, string notice)
    {
        HeadlessPlatform.Share.fail = clipboardFails;
        _game.StartToMenu();
        _game.Tap("SettingsButton");

        _game.Tap("ShareButton");

        // The iPhone part is added only when an app link is configured, so the expected text
        // follows the same setting.
        string expected = "LUDO : Play and recall your childhood memory. Download for Android - " + StoreLinks.playLink
            + (StoreLinks.appLink.Length > 0 ? " Download for iPhone - " + StoreLinks.appLink : "");
        Assert.Equal(clipboardFails ? [] : [expected], HeadlessPlatform.Share.shared);
        // The event is recorded even when the copy fails, so it counts the press and not the
        // success.
        Assert.Contains("ButtonClick_ShareGameButton", HeadlessPlatform.Analytics.events);
        Assert.Equal(notice, Notice);
    }

    [Fact]
    public void Offline_the_account_buttons_are_there_but_disabled()
    {
        _game.StartToMenu();
        _game.Tap("SettingsButton");

        // Visible and usable are separate here: the buttons keep their place in the panel but do
        // not accept a press.
        Assert.True(_game.Showing("button_fb_logout") && _game.Showing("fbinvitebutton"));
        Assert.False(_game.Menu.logoutButton.IsInteractable());
        Assert.False(_game.Menu.fbinvitebutton.IsInteractable());
    }
}
