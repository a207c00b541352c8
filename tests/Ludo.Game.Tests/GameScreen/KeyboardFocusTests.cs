/*
 * Drives the keyboard on a local two-player board and checks where the focus goes when something
 * opens over it. TabRound gathers the names Tab reaches and checks the ring on the way; both tests
 * compare its result with the controls expected while a panel or advert is up and after it closes.
 * xUnit makes a new instance for each test, so the game screen is never shared.
 */
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Game.Accounts;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

/// <summary>Tab on the board: a ring shows the control it reached, and an open panel keeps it inside.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    readonly GameScreen _game = new(GameTypes.WithLocal, 2);

    public void Dispose() => _game.Dispose();

    Node? Focused() => _game.Host.App.Pointer.focused?.gameObject;

    // The names Tab reaches in a full round, each checked to carry the ring as it has the focus.
    HashSet<string> TabRound()
    {
        // Ten presses are more than a full round: the board has two stops and the settings panel
        // four, and the set keeps a repeated name once.
        var seen = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            _game.Host.PressKey(KeyCode.Tab);
            _game.Advance(0.1f);
            Node focused = Focused()!;
            Node ring = _game.Host.Find(KeyboardFocus.RingName);
            Assert.True(ring.activeInHierarchy, $"no ring on {focused.name}");
            Assert.Same(focused, ring.parent);
            seen.Add(focused.name);
        }
        return seen;
    }

    [Fact]
    public void Tab_shows_the_ring_on_the_board_and_stays_inside_an_open_panel_until_it_closes()
    {
        _game.Advance(2f);

        // A HashSet promises no order, so the names are sorted before they are compared.
        Assert.Equal(["BackButton", "SettingsButton"], TabRound().Order());

        _game.Ui.Setting();
        _game.Advance(1f);
        // Opening the panel drops the focus from the board and hides the ring until the next Tab,
        // which lands in the panel.
        Assert.Null(Focused());
        Assert.False(_game.Host.Find(KeyboardFocus.RingName).activeInHierarchy);
        Assert.Equal(["CloseButton", "MusicButton", "ShareButton", "SoundButton"], TabRound().Order());

        while (Focused()!.name != "CloseButton") _game.Host.PressKey(KeyCode.Tab);
        _game.Host.PressKey(KeyCode.Return);
        _game.Advance(1f);
        Assert.False(_game.Ui.AnyPanelShowing());
        Assert.Equal(["BackButton", "SettingsButton"], TabRound().Order());
    }

    [Fact]
    public void An_advert_over_the_board_takes_the_keys_and_the_board_gets_them_back_when_it_closes()
    {
        _game.Advance(2f);
        _game.Host.PressKey(KeyCode.Tab);
        _game.Advance(0.1f);
        Assert.Equal("BackButton", Focused()!.name);

        AdmobManager.instance!.interstitialPanel.SetActive(true);
        _game.Advance(0.1f);
        // Enter must not press Back under the advert.
        Assert.Null(Focused());
        string[] reached = [.. TabRound()];
        Assert.All(reached, name => Assert.True(_game.Host.Find(name).IsChildOf(AdmobManager.instance.interstitialPanel), $"{name} is not on the advert"));

        // Return goes to whichever advert control the tenth Tab reached, and the advert closes on
        // it.
        _game.Host.PressKey(KeyCode.Return);
        _game.Advance(0.5f);
        Assert.False(AdmobManager.instance.interstitialPanel.activeSelf);
        Assert.Equal(["BackButton", "SettingsButton"], TabRound().Order());
    }
}
