/*
 * Drives the menu through key presses and queued text, then checks which control holds the focus
 * and which panel is on screen. A test brings the app up through its own MenuFixture, acts through
 * Press, the fixture's taps or the input queue, and reads the result back through Focused, panel
 * visibility, field text or the log. Time moves only when a test steps or advances the host, so an
 * assertion sees the state left by the last such call.
 */
using Ludo.Engine.Interaction;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;
using Ludo.Game.Screens;

namespace Ludo.Game.Tests.Menu;

/// <summary>The menu played from the keyboard: arrows and Tab move the focus, Enter presses.</summary>
public sealed class KeyboardTests : IDisposable
{
    readonly MenuFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Half a second passes after the key, so a panel it opens or closes has finished its pop-up
    /// before the next key or assertion.
    /// </summary>
    void Press(KeyCode key)
    {
        _game.Host.PressKey(key);
        _game.Host.Advance(MenuFixture.PopUpSeconds);
    }

    /// <summary>
    /// Null when nothing has the focus, which one test relies on after a panel closes.
    /// </summary>
    string? Focused() => _game.App.Pointer.focused?.gameObject.name;

    [Fact]
    public void Arrows_walk_the_main_buttons_and_Enter_opens_the_set_up()
    {
        _game.StartToMenu();

        // From no focus, the first arrow takes the topmost control; the buttons follow below it.
        for (int i = 0; i < 4 && Focused() != "WithComputer"; i++) Press(KeyCode.DownArrow);
        // The loop above stops early on success and gives up after four presses, so a missing
        // button fails here with the name that was focused instead of looping on.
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

        // Found by its path under the join panel, because the player selection panel has a
        // CloseButton as well.
        _game.Host.Tap(_game.Menu._lanJoinPanel.Find("LanJoinCard/CloseButton")!);
        _game.Host.Advance(MenuFixture.PopUpSeconds);
        // A tap on a main button only opens its panel if the closed card no longer takes the
        // input.
        _game.Tap("WithComputer");
        Assert.True(_game.Showing("panelPlayer2Selection"));
    }

    [Fact]
    public void With_a_panel_open_the_keys_stay_inside_it()
    {
        _game.StartToMenu();
        _game.Tap("WithComputer");

        var seen = new HashSet<string>();
        // Eight presses over six controls go past a full round, so a focus that escaped after the
        // last control would add a seventh name. A lost focus would add null and fail the
        // comparison too.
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

    /// <summary>Cards opened to type into, the taps that open them, and their field.</summary>
    public static TheoryData<string[], string> TypingCards => new()
    {
        { ["PlayWithFriends", "OnClickJoinRoom"], "_roomCodeInput" },
        { ["PlayWithFriends", "JoinOnThisNetwork"], "_lanJoinInput" },
        { ["button_fb_login"], "socialName" },
    };

    [Theory]
    [MemberData(nameof(TypingCards))]
    public void A_card_opened_to_type_into_takes_the_typing_at_once(string[] taps, string field)
    {
        // The sign-in dialog is reached from the login panel, so that case must not press Play
        // Offline first. The two friend cards lie behind the menu and need the online checks to
        // pass.
        bool signIn = taps[0] == "button_fb_login";
        _game.StartToMenu(playOffline: !signIn);
        if (signIn) HeadlessPlatform.Network.isReachable = true;
        else _game.GoOnline(balance: 5000);
        Assert.True(_game.Host.RunUntil(() => _game.Showing(taps[0]), 10f), taps[0]);
        foreach (string tap in taps) _game.Tap(tap);

        // The text is queued on the input and names no field, unlike TypeText, so it arrives only
        // if the card gave its field the focus on opening.
        _game.App.Input.QueueText("K7Q2");
        _game.Host.Step();

        Assert.Equal(field, Focused());
        Assert.Equal("K7Q2", _game.Host.Get<InputField>(field).text);
    }

    [Fact]
    public void Enter_in_the_room_code_joins_with_it_and_in_the_sign_in_dialog_signs_in()
    {
        _game.StartToMenu(playOffline: false);
        HeadlessPlatform.Network.isReachable = true;
        Assert.True(_game.Host.RunUntil(() => _game.Showing("button_fb_login"), 10f), "the login buttons");
        _game.Tap("button_fb_login");
        _game.App.Input.QueueText("Mira");
        // Tab moves from the name to the address field, so the next queued text lands there.
        Press(KeyCode.Tab);
        _game.App.Input.QueueText("no-address");
        Press(KeyCode.Return);
        Assert.Equal("Enter your name and e-mail address.", LoginManagement.instance!.socialError.text);
        _game.Tap("socialCancel");
        _game.Tap("playOfflineButton");

        _game.GoOnline(balance: 5000);
        _game.Tap("PlayWithFriends");
        _game.Tap("OnClickJoinRoom");
        _game.App.Input.QueueText("K7Q2");
        Press(KeyCode.Return);

        // The log line carries the typed code, which shows that Enter both submitted the card and
        // passed its text on.
        Assert.True(_game.Host.LogCapture.Contains("Joined With Code K7Q2"));
    }
}
