/*
 * Builds three panels on the selection node, each a card of fixed size inside a panel that fills
 * the node. The menu scene's Build calls the three builders in turn, and each does its work once,
 * wiring buttons to MenuHandler methods and storing the created nodes, toggles and fields in the
 * handler. Nothing is returned, so those handler fields are the link between this layout and the
 * menu's later behaviour. Offsets are measured from the centre of the parent, with y growing
 * upwards.
 */
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The set-up panels of the games on this computer: player count, colour and names.
public static partial class MenuSceneBuilder
{
    /// <summary>Seat colours as the board deals them for a red first player, by player count.</summary>
    /// <summary>Enough for any real name; the board shortens long ones itself.</summary>
    const int NameCharacterLimit = 24;

    /// <summary>
    /// Indexed by player count minus two, then by seat from zero, so each row must hold as many
    /// letters as its count. With three players, the third seat is SeatColours[1][2], "G". A letter
    /// completes the sprite name that starts with "menu_token_".
    /// </summary>
    static readonly string[][] SeatColours = [["R", "G"], ["R", "Y", "G"], ["R", "Y", "G", "B"]];

    static void BuildComputerSetUp(Node selection, MenuHandler menu)
    {
        Node panel = Ui.Fill(selection, "panelPlayer2Selection");
        menu.panelPlayer2Selection = panel;
        const float w = 420, h = 450;
        Node card = Ui.Card(panel, "player2Selection", "Play with Computer", new(w, h));
        menu.player2Selection = card;
        Ui.CloseButton(card, new(w, h), menu.Back);
        Ui.Label(card, "Prompt", "How many players?", 24, new(0, 138), new(360, 34), SoftInk, bold: true);
        var group = new Node("CountGroup", card).AddComponent<ToggleGroup>();
        Toggle two = Ui.Chip(card, "ComputerTwoPlayers", "2 Players", new(-94, 70), new(170, 76), group, menu.TwoPlayer);
        Ui.Chip(card, "ComputerFourPlayers", "4 Players", new(94, 70), new(170, 76), group, menu.FourPlayer);
        // Marks two players without running menu.TwoPlayer, so building the panel reports no
        // choice to the handler. The mark and the handler's own starting count therefore have to
        // agree.
        two.SetIsOnWithoutNotify(true);
        menu.toggleTwoPlayer = [two];
        BuildLevelChoice(card, menu, -46);
        Ui.Button(card, "Next", "button_green", "Next", new(0, -156), new(220, 70), menu.Next);
    }

    static void BuildColourChoice(Node selection, MenuHandler menu)
    {
        Node panel = Ui.Fill(selection, "panelPlayerColorSelection");
        menu.panelPlayerColorSelection = panel;
        const float w = 420, h = 470;
        Node card = Ui.Card(panel, "colorSelectionPanel", "Choose your Colour", new(w, h));
        menu.colorSelectionPanel = card;
        Ui.CloseButton(card, new(w, h), menu.Back);
        var group = card.AddComponent<ToggleGroup>();
        (string Name, string Caption, string Letter, Action<bool> Handler, float X, float Y)[] colours =
        [
            ("RedToggle", "Red", "R", menu._SelectRedPlayer, -90, 100),
            ("GreenToggle", "Green", "G", menu._SelectGreenPlayer, 90, 100),
            ("YellowToggle", "Yellow", "Y", menu._SelectYellowPlayer, -90, -50),
            ("BlueToggle", "Blue", "B", menu._SelectBluePlayer, 90, -50),
        ];
        var toggles = new List<Toggle>();
        // The chip gets an empty caption because its token picture and colour name are added as
        // children, placed above and below its centre.
        foreach (var (name, caption, letter, handler, x, y) in colours)
        {
            Toggle toggle = Ui.Chip(card, name, "", new(x, y), new(164, 136), group, handler);
            Ui.Picture(toggle.gameObject, "Token", "menu_token_" + letter, new(0, 14), new(76, 76));
            Ui.Label(toggle.gameObject, "Caption", caption, 22, new(0, -46), new(150, 30), Ink, bold: true);
            toggles.Add(toggle);
        }
        // Index 0 is red because the toggles keep the order of the table above; moving red there
        // would mark another colour.
        toggles[0].SetIsOnWithoutNotify(true);
        // The order handed over is red, green, yellow, blue, which differs from the seat order in
        // SeatColours. An index into one must not be used for the other.
        menu.colorToggles = [.. toggles];
        Ui.Button(card, "PlayGame", "button_green", "Play", new(0, -172), new(220, 70), menu.PlayGame);
    }

    static void BuildPassAndPlay(Node selection, MenuHandler menu)
    {
        Node panel = Ui.Fill(selection, "panelPlayer3Selection");
        menu.panelPlayer3Selection = panel;
        const float w = 440, h = 560;
        Node card = Ui.Card(panel, "LocalSetUp", "Pass and Play", new(w, h));
        Ui.CloseButton(card, new(w, h), menu.Back);
        Ui.Label(card, "Prompt", "How many players?", 22, new(0, 210), new(360, 30), SoftInk, bold: true);
        menu.button2p = CountButton(card, "button2p", "2", -120, menu.TwoP);
        menu.button3p = CountButton(card, "button3p", "3", 0, menu.ThreeP);
        menu.button4p = CountButton(card, "button4p", "4", 120, menu.FourP);
        Ui.Label(card, "NamesPrompt", "Type your names", 20, new(0, 80), new(360, 28), SoftInk);

        // Makes one panel of name rows and returns its fields in seat order, handing the panel
        // back through the out parameter. The count must be 2 to 4, as SeatColours has no row for
        // other values.
        InputField[] Names(string panelName, int count, out Node namePanel)
        {
            namePanel = Ui.Rect(card, panelName, new(0, 0), new(w, h));
            var fields = new InputField[count];
            for (int i = 0; i < count; i++)
            {
                // Rows go down in steps of 62. Four players give 38, -24, -86 and -148; the last
                // field, 54 high, ends at -175, just above the Play button's top edge at -183. A
                // fifth row or a larger step would run into that button.
                float y = 38 - i * 62f;
                Ui.Picture(namePanel, $"Seat{i + 1}", "menu_token_" + SeatColours[count - 2][i], new(-166, y), new(42, 42));
                fields[i] = Ui.TextInput(namePanel, $"input{count}_{i + 1}", $"Player {i + 1}", new(24, y), new(330, 54), NameCharacterLimit);
            }
            return fields;
        }

        // The three name panels cover the same area of the card, so they are meant to be seen one
        // at a time.
        InputField[] two = Names("panel2p", 2, out menu.panel2p);
        (menu.input2_1, menu.input2_2) = (two[0], two[1]);
        InputField[] three = Names("panel3p", 3, out menu.panel3p);
        (menu.input3_1, menu.input3_2, menu.input3_3) = (three[0], three[1], three[2]);
        InputField[] four = Names("panel4p", 4, out menu.panel4p);
        (menu.input4_1, menu.input4_2, menu.input4_3, menu.input4_4) = (four[0], four[1], four[2], four[3]);

        Ui.Button(card, "LocalMPlayerNext", "button_green", "Play", new(0, -218), new(220, 70), menu.LocalMPlayerNext);
    }

    /// <summary>A count button; its outline child marks the chosen count.</summary>
    static Node CountButton(Node card, string name, string count, float x, Action onClick)
    {
        Button button = Ui.Button(card, name, "choice_off", "", new(x, 150), new(104, 80), onClick);
        // At 112 by 88 the outline reaches 4 units past the 104 by 80 button on each side.
        // Neighbouring buttons stand 120 apart, which leaves 8 units between two outlines.
        Ui.Picture(button.gameObject, MenuNames.Outline, "choice_outline", new(0, 0), new(112, 88));
        Ui.Label(button.gameObject, "Count", count, 34, new(0, 12), new(90, 40), Ink, bold: true);
        Ui.Label(button.gameObject, "Caption", "Players", 16, new(0, -20), new(96, 22), SoftInk, bold: true);
        return button.gameObject;
    }
}
