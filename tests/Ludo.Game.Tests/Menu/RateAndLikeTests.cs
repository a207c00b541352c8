namespace Ludo.Game.Tests.Menu;

/// <summary>Rate and like in the settings panel: each opens its configured page and records its analytics event.</summary>
public sealed class RateAndLikeTests : IDisposable
{
    readonly MenuFixture game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("RateButton", "ButtonClick_RateGameButton")]
    [InlineData("LikeButton", "ButtonClick_FBLikeGameButton")]
    public void The_button_opens_its_page_and_records_its_event(string button, string analyticsEvent)
    {
        game.StartToMenu();
        game.Tap("SettingsButton");
        game.Tap(button);

        string expected = button == "RateButton" ? StoreLinks.playLink : StoreLinks.facebookPageLink;
        Assert.Equal([expected], HeadlessPlatform.Links.requested);
        Assert.Contains(analyticsEvent, HeadlessPlatform.Analytics.events);
    }
}
