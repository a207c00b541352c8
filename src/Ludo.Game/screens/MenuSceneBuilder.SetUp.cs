/*
 * Builds the panels that set up a game on this computer: the player count against the computer,
 * the colour choice, and pass and play with its name fields. They are full-size panels inside the
 * shared selection layer, and their cards and inputs are stored on the MenuHandler, which reads
 * the choices when a button calls it. Pass and play makes one set of name fields for each count
 * from two to four, all in the same place on the card.
 */
using Ludo.Engine;
using static Ludo.Game.MenuUi;

namespace Ludo.Game;

// The set-up panels of the games on this computer: player count, colour and names.
public static partial class MenuSceneBuilder
{
    /// <summary>Seat colours as the board deals them for a red first player, by player count.</summary>
    /// <summary>Enough for any real name; the board shortens long ones itself.</summary>
    const int NameCharacterLimit = 24;

    /// <summary>
    /// Indexed by player count minus 2, then by seat, so three players use the middle row. A count
    /// outside 2 to 4 has no row and would throw. The letters complete the name of a token sprite.
    /// </summary>
    static readonly string[][] SeatColours = [["R", "G"], ["R", "Y", "G"], ["R", "Y", "G", "B"]];

    static void BuildComputerSetUp(Node selection, MenuHandler menu)
    {
        Node panel = Stretch(selection, "panelPlayer2Selection");
        menu.panelPlayer2Selection = panel;
        const float w = 420, h = 330;
        Node card = Card(panel, "player2Selection", "Play with Computer", w, h);
        menu.player2Selection = card;
        CloseButton(card, w, h, menu.Back);
        Label(card, "Prompt", "How many players?", 0, 78, 360, 34, 24, SoftInk, bold: true);
        var group = card.AddComponent<ToggleGroup>();
        Toggle two = Chip(card, "ComputerTwoPlayers", "2 Players", -94, 10, 170, 76, group, menu.TwoPlayer);
        Chip(card, "ComputerFourPlayers", "4 Players", 94, 10, 170, 76, group, menu.FourPlayer);
        two.SetIsOnWithoutNotify(true);
        // Starts the array afresh. BuildOnlineCount later adds its own two-player chip, so this
        // has to run before it.
        menu.toggleTwoPlayer = [two];
        Button(card, "Next", "button_green", "Next", 0, -96, 220, 70, menu.Next);
    }

    static void BuildColourChoice(Node selection, MenuHandler menu)
    {
        Node panel = Stretch(selection, "panelPlayerColorSelection");
        menu.panelPlayerColorSelection = panel;
        const float w = 420, h = 470;
        Node card = Card(panel, "colorSelectionPanel", "Choose your Colour", w, h);
        menu.colorSelectionPanel = card;
        CloseButton(card, w, h, menu.Back);
        var group = card.AddComponent<ToggleGroup>();
        (string Name, string Caption, string Letter, Action<bool> Handler, float X, float Y)[] colours =
        [
            ("RedToggle", "Red", "R", menu._SelectRedPlayer, -90, 100),
            ("GreenToggle", "Green", "G", menu._SelectGreenPlayer, 90, 100),
            ("YellowToggle", "Yellow", "Y", menu._SelectYellowPlayer, -90, -50),
            ("BlueToggle", "Blue", "B", menu._SelectBluePlayer, 90, -50),
        ];
        var toggles = new List<Toggle>();
        foreach (var (name, caption, letter, handler, x, y) in colours)
        {
            // The empty caption stops Chip from adding its centred label, which leaves room for
            // the token with its own caption underneath.
            Toggle toggle = Chip(card, name, "", x, y, 164, 136, group, handler);
            Picture(toggle.gameObject, "Token", "menu_token_" + letter, 0, 14, 76, 76);
            Label(toggle.gameObject, "Caption", caption, 0, -46, 150, 30, 22, Ink, bold: true);
            toggles.Add(toggle);
        }
        // Index 0 is red because red comes first in the table. Reordering the table would change
        // both the starting colour and the meaning of the indexes in colorToggles.
        toggles[0].SetIsOnWithoutNotify(true);
        menu.colorToggles = [.. toggles];
        Button(card, "PlayGame", "button_green", "Play", 0, -172, 220, 70, menu.PlayGame);
    }

    static void BuildPassAndPlay(Node selection, MenuHandler menu)
    {
        Node panel = Stretch(selection, "panelPlayer3Selection");
        menu.panelPlayer3Selection = panel;
        const float w = 440, h = 560;
        Node card = Card(panel, "LocalSetUp", "Pass and Play", w, h);
        CloseButton(card, w, h, menu.Back);
        Label(card, "Prompt", "How many players?", 0, 210, 360, 30, 22, SoftInk, bold: true);
        menu.button2p = CountButton(card, "button2p", "2", -120, menu.TwoP);
        menu.button3p = CountButton(card, "button3p", "3", 0, menu.ThreeP);
        menu.button4p = CountButton(card, "button4p", "4", 120, menu.FourP);
        Label(card, "NamesPrompt", "Type your names", 0, 80, 360, 28, 20, SoftInk);

        // Creates the name panel for one player count and returns its fields in seat order,
        // handing the panel back through the out parameter. The panel is as large as the card and
        // centred on it, so positions inside it match those on the card.
        InputField[] Names(string panelName, int count, out Node namePanel)
        {
            namePanel = Rect(card, panelName, 0, 0, w, h);
            var fields = new InputField[count];
            for (int i = 0; i < count; i++)
            {
                // Rows are 62 apart and 54 high, giving y values of 38, -24, -86 and -148. The
                // fourth row ends at -175, just above the Play button, whose top is at -183, so a
                // fifth would not fit.
                float y = 38 - i * 62f;
                // For three players, seat index 1 picks row 1, letter Y, and so the sprite
                // menu_token_Y.
                Picture(namePanel, $"Seat{i + 1}", "menu_token_" + SeatColours[count - 2][i], -166, y, 42, 42);
                fields[i] = TextInput(namePanel, $"input{count}_{i + 1}", $"Player {i + 1}", 24, y, 330, 54, NameCharacterLimit);
            }
            return fields;
        }

        // The out argument writes straight into the menu, so panel2p has to be a field and not a
        // property. The same goes for the other two.
        InputField[] two = Names("panel2p", 2, out menu.panel2p);
        (menu.input2_1, menu.input2_2) = (two[0], two[1]);
        InputField[] three = Names("panel3p", 3, out menu.panel3p);
        (menu.input3_1, menu.input3_2, menu.input3_3) = (three[0], three[1], three[2]);
        InputField[] four = Names("panel4p", 4, out menu.panel4p);
        (menu.input4_1, menu.input4_2, menu.input4_3, menu.input4_4) = (four[0], four[1], four[2], four[3]);

        Button(card, "LocalMPlayerNext", "button_green", "Play", 0, -218, 220, 70, menu.LocalMPlayerNext);
    }

    /// <summary>A count button; its outline child marks the chosen count.</summary>
    static Node CountButton(Node card, string name, string count, float x, Action onClick)
    {
        Button button = Button(card, name, "choice_off", "", x, 150, 104, 80, onClick);
        // Found by its shared name, so it must keep MenuNames.Outline. At 112 by 88 it reaches 4
        // units past the button on each side.
        Sliced(button.gameObject, MenuNames.Outline, "choice_outline", 0, 0, 112, 88);
        Label(button.gameObject, "Count", count, 0, 12, 90, 40, 34, Ink, bold: true);
        Label(button.gameObject, "Caption", "Players", 0, -20, 96, 22, 16, SoftInk, bold: true);
        return button.gameObject;
    }
}
