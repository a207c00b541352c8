using Ludo.Engine.Interaction;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>The menu played from the keyboard: arrows and Tab move the focus, Enter presses.</summary>
public sealed class KeyboardTests : IDisposable
{
    readonly MenuFixture game = new();

    public void Dispose() => game.Dispose();

    void Press(KeyCode key)
    {
        game.Host.PressKey(key);
        game.Host.Advance(MenuFixture.PopUpSeconds);
    }

    string? Focused() => game.App.Pointer.focused?.gameObject.name;

    [Fact]
    public void Arrows_walk_the_main_buttons_and_Enter_opens_the_set_up()
    {
        game.StartToMenu();

        // From no focus, the first arrow takes the topmost control; the buttons follow below it.
        for (int i = 0; i < 4 && Focused() != "WithComputer"; i++) Press(KeyCode.DownArrow);
        Assert.Equal("WithComputer", Focused());
        Assert.True(game.Showing(KeyboardFocus.RingName));

        Press(KeyCode.DownArrow);
        Assert.Equal("LocalMultiplayer", Focused());
        Press(KeyCode.UpArrow);
        Assert.Equal("WithComputer", Focused());
        Press(KeyCode.Return);

        Assert.True(game.Showing("panelPlayer2Selection"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_field_on_the_find_a_table_card_takes_typing_and_the_menu_is_free_once_the_card_closes()
    {
        game.StartToMenu();
        game.Tap("PlayWithFriends");
        game.Tap("JoinOnThisNetwork");
        game.Host.Advance(MenuFixture.PopUpSeconds);

        game.Host.TypeText("_lanJoinInput", "K7Q2ZP");
        game.Host.Advance(MenuFixture.PopUpSeconds);

        Assert.Equal("K7Q2ZP", game.Menu._lanJoinInput.text);
        Assert.Equal("_lanJoinInput", Focused());

        game.Host.Tap(game.Menu._lanJoinPanel.Find("LanJoinCard/CloseButton")!);
        game.Host.Advance(MenuFixture.PopUpSeconds);
        game.Tap("WithComputer");
        Assert.True(game.Showing("panelPlayer2Selection"));
    }

    [Fact]
    public void With_a_panel_open_the_keys_stay_inside_it()
    {
        game.StartToMenu();
        game.Tap("WithComputer");

        var seen = new HashSet<string>();
        for (int i = 0; i < 8; i++)
        {
            Press(KeyCode.Tab);
            seen.Add(Focused()!);
        }

        Assert.Equal(["CloseButton", "ComputerFourPlayers", "ComputerTwoPlayers", "Next", "StandardLevel", "StrongLevel"], seen.Order());
        Press(KeyCode.Escape);
        Assert.False(game.Showing("panelPlayer2Selection"));
        Assert.Null(Focused());
    }
}
