/*
 * Checks how text fields, tab order, buttons and toggles share the keyboard with the game. Tests
 * build controls on the fixture's canvas, feed them input through Host, then read both sides: the
 * control's own state and events, and the static Input that game code polls. A Space that a
 * focused control takes must not show up in Input. Host.PressKey and Host.TypeText take effect
 * before they return, while events queued on App.Input wait for the next Host.Step, so several can
 * land in one frame.
 */
using System.Numerics;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;

namespace Ludo.Engine.Tests;

public class TextEntryAndFocusTests : UiFixture
{
    /// <summary>
    /// Builds a field with stretched text and placeholder children. It is centred at x 240 and 300
    /// wide, so it spans x 90 to 390 and a tap at x 20 misses it. A limit of 0 means no limit: "hi
    /// there" goes in whole with it.
    /// </summary>
    private InputField Field(int limit = 0)
    {
        var node = Box("ChatInput", Canvas, 240, 100, 300, 40);
        var field = node.AddComponent<InputField>();
        field.characterLimit = limit;
        var label = new Node("Text", node);
        label.AddComponent<RectTransform>().Stretch();
        field.textComponent = label.AddComponent<Text>();
        var hint = new Node("Placeholder", node);
        hint.AddComponent<RectTransform>().Stretch();
        field.placeholder = hint.AddComponent<Text>();
        return field;
    }

    [Fact]
    public void Typing_fills_the_field_within_its_limit_and_Enter_ends_the_edit()
    {
        var field = Field(limit: 8);
        var changes = new List<string>();
        string? ended = null;
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(s => ended = s);

        // Eight characters fit, so the text is cut after "Hello <b", and the half tag is shown as
        // plain text. The whole string arrives as one change, which is why two entries are
        // expected after Backspace and not one per character.
        Host.TypeText("ChatInput", "Hello <b>world");
        Assert.Equal("Hello <b", field.text);
        Assert.Equal("Hello <b", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        Host.PressKey(KeyCode.Backspace);
        Assert.Equal("Hello <", field.text);
        Assert.Equal(["Hello <b", "Hello <"], changes);
        Assert.Null(ended);

        Host.PressKey(KeyCode.Return);
        Assert.Equal("Hello <", ended);
        Assert.False(field.isFocused);
        Assert.False(Input.GetKeyDown(KeyCode.Return) && field.isFocused);
    }

    [Theory]
    [InlineData(KeyCode.Return, true)]
    [InlineData(KeyCode.KeypadEnter, true)]
    [InlineData(KeyCode.Escape, false)]
    [InlineData(null, false)]
    public void Only_Enter_submits_the_field_though_every_way_of_leaving_it_ends_the_edit(KeyCode? key, bool submits)
    {
        var field = Field();
        var submitted = new List<string>();
        var ended = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        field.onEndEdit.AddListener(ended.Add);
        Host.TypeText("ChatInput", "hi there");

        // No key: the player clicks elsewhere.
        if (key is { } pressed) Host.PressKey(pressed);
        else Host.TapAt(new Vector2(20, 20));

        // Leaving by Escape or by a tap outside still reports the text through onEndEdit, exactly
        // once, but leaves onSubmit silent.
        Assert.Equal(submits ? ["hi there"] : [], submitted);
        Assert.Equal(["hi there"], ended);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void While_a_field_has_focus_typed_keys_and_Escape_do_not_reach_the_game()
    {
        var field = Field();
        Host.Tap("ChatInput");
        // Space, its text and Escape are queued together and handled in one frame. The field must
        // take the character before Escape drops its focus, and neither key may leak to the game
        // in the frame where focus is lost.
        App.Input.QueueKeyDown(KeyCode.Space);
        App.Input.QueueText(" ");
        App.Input.QueueKeyDown(KeyCode.Escape);
        Host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.False(Input.GetBackKeyDown());
        Assert.False(field.isFocused);
        Assert.Equal(" ", field.text);

        // With focus gone the back key reaches the game again, for one frame.
        Host.PressBack();
        Assert.True(Input.GetBackKeyDown());
        Host.Step();
        Assert.False(Input.GetBackKeyDown());
    }

    [Fact]
    public void Escape_in_a_field_that_goes_back_leaves_it_and_is_the_back_key()
    {
        var field = Field();
        // With this flag the same Escape does two things in one frame: it ends the edit, keeping
        // the text, and it counts as the game's back key.
        field.escapeIsBack = true;
        Host.TypeText("ChatInput", "K7");
        App.Input.QueueKeyDown(KeyCode.Escape);
        Host.Step();
        Assert.True(Input.GetBackKeyDown());
        Assert.False(field.isFocused);
        Assert.Equal("K7", field.text);
    }

    [Fact]
    public void Tab_moves_focus_through_the_controls_and_Enter_presses_the_focused_button()
    {
        var log = new List<string>();
        Box("first", Canvas, 100, 700, 80, 40).AddComponent<Button>().onClick.AddListener(() => log.Add("first"));
        var second = Box("second", Canvas, 100, 600, 80, 40);
        second.AddComponent<Button>().onClick.AddListener(() => log.Add("second"));
        var toggle = Box("toggle", Canvas, 100, 500, 40, 40).AddComponent<Toggle>();

        // Nothing has focus at first, so the first Tab lands on "first" and the second on
        // "second". After the toggle the next Tab wraps round to "first", which gets focus without
        // being pressed, so the log holds "second" alone.
        Host.PressKey(KeyCode.Tab);
        Host.PressKey(KeyCode.Tab);
        Assert.Same(second.GetComponent<Button>(), EventSystem.focused);
        Host.PressKey(KeyCode.Return);
        Host.PressKey(KeyCode.Tab);
        Host.PressKey(KeyCode.Space);
        Assert.True(toggle.isOn);
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Host.PressKey(KeyCode.Tab);
        Assert.Equal("first", EventSystem.focused!.gameObject.name);
        Assert.Equal(["second"], log);

        Host.TapAt(new Vector2(400, 100)); // the pointer leaves keyboard navigation
        Assert.Null(EventSystem.focused);
        Host.PressKey(KeyCode.Space);
        Assert.True(Input.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void Number_keys_reach_the_game_when_no_field_has_focus()
    {
        Host.PressKey(KeyCode.Alpha3);
        Assert.True(Input.GetKeyDown(KeyCode.Alpha3));
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        var group = Canvas.AddComponent<ToggleGroup>();
        var red = Box("red", Canvas, 100, 100, 40, 40).AddComponent<Toggle>();
        var blue = Box("blue", Canvas, 200, 100, 40, 40).AddComponent<Toggle>();
        red.group = group;
        blue.group = group;
        red.isOn = true;
        Host.Tap("blue");
        Assert.True(blue.isOn);
        Assert.False(red.isOn);
        // A second tap on the toggle that is on must not switch it off, or the group would be left
        // with none.
        Host.Tap("blue");
        Assert.True(blue.isOn);
    }
}
