/*
 * Builds the two panels of a table on the local network: one for the player who hosts it and one
 * for the player who looks for it. Each stores its texts, input and buttons in the MenuHandler,
 * which fills and switches them as the table's state changes. Both panels end up inactive, so the
 * handler has to show them.
 */
using Ludo.Engine.Nodes;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The panels of a table on the local network: the host's code and address, and finding a table to join.
public static partial class MenuSceneBuilder
{
    /// <summary>
    /// One field takes either a table code or an address, so it needs more room than the 12
    /// characters of a room code.
    /// </summary>
    public const int TableAddressCharacterLimit = 48;

    static void BuildHostedTable(Node root, MenuHandler menu)
    {
        Node panel = Ui.Overlay(root, "_hostTablePanel");
        menu._hostTablePanel = panel;
        const float w = 440, h = 460;
        Node card = Ui.Card(panel, "HostTableCard", "Your Table", new(w, h));
        // Closing the panel and ending the table are separate handler calls: this one and
        // EndHostedTable on the red button. Keep them apart when changing either.
        Ui.CloseButton(card, new(w, h), menu.CloseHostedTablePanel);
        Ui.Label(card, "CodeCaption", "Table code", 20, new(0, 150), new(360, 28), SoftInk, bold: true);
        Node codeBox = Ui.Picture(card, "HostCodeBox", "input_field", new(0, 96), new(260, 70)).gameObject;
        menu._hostCodeText = Ui.Label(codeBox, "_hostCodeText", "", 36, new(0, 0), new(240, 60), Ink, bold: true);
        Ui.Label(card, "AddressCaption", "Address", 20, new(0, 38), new(360, 28), SoftInk, bold: true);
        menu._hostAddressText = Ui.Label(card, "_hostAddressText", "", 26, new(0, 4), new(380, 36), Ink, bold: true);
        menu._hostStatusText = Ui.Label(card, "_hostStatusText", "", 18, new(0, -72), new(380, 96), SoftInk);
        Ui.Button(card, "EndHostedTable", "button_red", "End Table", new(0, -172), new(220, 64), menu.EndHostedTable, 24);
        panel.SetActive(false);
    }

    static void BuildLanJoin(Node root, MenuHandler menu)
    {
        Node panel = Ui.Overlay(root, "_lanJoinPanel");
        menu._lanJoinPanel = panel;
        const float w = 440, h = 400;
        Node card = Ui.Card(panel, "LanJoinCard", "Find a Table", new(w, h));
        Ui.CloseButton(card, new(w, h), menu.CloseLanJoin);
        menu._lanJoinStatusText = Ui.Label(card, "_lanJoinStatusText", "", 19, new(0, 94), new(380, 70), SoftInk);
        menu._lanJoinInput = Ui.TextInput(card, "_lanJoinInput", "Code or address", new(0, 14), new(340, 60), TableAddressCharacterLimit);
        // Enter runs the same search as the button; FindTable takes no argument and reads the
        // field itself.
        menu._lanJoinInput.onSubmit.AddListener(_ => menu.FindTable());
        menu._lanJoinInput.escapeIsBack = true;
        menu._findTableButton = Ui.Button(card, "FindTable", "button_green", "Find Table", new(0, -96), new(220, 70), menu.FindTable).gameObject;
        // Lies exactly on top of the Find Table button, with the same place and size. Only one of
        // the two may be active at a time, so this one starts hidden and whatever shows it must
        // hide the other.
        menu._leaveTableButton = Ui.Button(card, "LeaveTable", "button_red", "Leave Table", new(0, -96), new(220, 70), menu.LeaveTable).gameObject;
        menu._leaveTableButton.SetActive(false);
        panel.SetActive(false);
    }
}
