using Ludo.Engine.Interaction;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>The menu played from the keyboard: arrows and Tab move the focus, Enter presses.</summary>
public sealed class KeyboardTests : IDisposable
{
    readonly MenuFixture _game = new();

    public void Dispose() => _game.Dispose();

    void Press(KeyCode key)
    {
        _game.Host.PressKey(key);
        _game.Host.Advance(MenuFixture.PopUpSeconds);
    }

    string? Focused() => _game.App.Pointer.focused?.gameObject.name;

    [Fact]
    public void Arrows_walk_the_main_buttons_and_Enter_opens_the_set_up()
    {
        _game.StartToMenu();

        // From no focus, the first arrow takes the topmost control; the buttons follow below it.
        for (int i = 0; i < 4 && Focused() != "WithComputer"; i++) Press(KeyCode.DownArrow);
        Assert.Equal("WithComputer", Focused());
        Assert.True(_game.Showing(KeyboardFocus.RingName));

        Press(KeyCode.DownArrow);
        Assert.Equal("LocalMultiplayer", Focused());
        Press(KeyCode.UpArrow);
        Assert.Equal("WithComputer", Focused());
        Press(KeyCode.Return);

        Assert.True(_game.Showing("panelPlayer2Selection"));
        _game.AssertNoErrors();
    }

    [Fact]
    public void A_field_on_the_find_a_table_card_takes_typing_and_the_menu_is_free_once_the_card_closes()
    {
        _game.StartToMenu();
        _game.Tap("PlayWithFriends");
        _game.Tap("JoinOnThisNetwork");
        _game.Host.Advance(MenuFixture.PopUpSeconds);

        _game.Host.TypeText("_lanJoinInput", "K7Q2ZP");
        _game.Host.Advance(MenuFixture.PopUpSeconds);

        Assert.Equal("K7Q2ZP", _game.Menu._lanJoinInput.text);
        Assert.Equal("_lanJoinInput", Focused());

        _game.Host.Tap(_game.Menu._lanJoinPanel.Find("LanJoinCard/CloseButton")!);
        _game.Host.Advance(MenuFixture.PopUpSeconds);
        _game.Tap("WithComputer");
        Assert.True(_game.Showing("panelPlayer2Selection"));
    }

    [Fact]
    public void With_a_panel_open_the_keys_stay_inside_it()
    {
        _game.StartToMenu();
        _game.Tap("WithComputer");

        var seen = new HashSet<string>();
        for (int i = 0; i < 8; i++)
        {
            Press(KeyCode.Tab);
            seen.Add(Focused()!);
        }

        Assert.Equal(["CloseButton", "ComputerFourPlayers", "ComputerTwoPlayers", "Next", "StandardLevel", "StrongLevel"], seen.Order());
        Press(KeyCode.Escape);
        Assert.False(_game.Showing("panelPlayer2Selection"));
        Assert.Null(Focused());
    }
}
