/*
 * Builds the dialogs for playing in a private room: the choice between creating and joining, the
 * code entry, the created room with its code, and a loading dialog. The methods create their
 * nodes, store on the MenuHandler the ones it needs later, and wire the buttons to its methods.
 * The choice panel sits in the shared selection layer, while the other three are overlays directly
 * under the menu root.
 */
using Ludo.Engine;
using static Ludo.Game.MenuUi;

namespace Ludo.Game;

// The private-room panels: create or join, the code to share, and the waiting dialog.
public static partial class MenuSceneBuilder
{
    /// <summary>
    /// Caps what can be typed into the room code field, so a code longer than 12 characters could
    /// not be entered.
    /// </summary>
    public const int RoomCodeCharacterLimit = 12;

    static void BuildFriendsChoice(Node selection, MenuHandler menu)
    {
        Node panel = Stretch(selection, "_playwithfrndPanel");
        menu._playwithfrndPanel = panel;
        const float w = 420, h = 400;
        // Card and CloseButton must get the same size, because the button's corner is worked out
        // from it: 420 by 400 puts its centre at (188, 178).
        Node card = Card(panel, "_playwithfrndChildPanel", "Play with Friends", w, h);
        menu._playwithfrndChildPanel = card;
        CloseButton(card, w, h, menu.Back);
        Label(card, "Explain", "Make a private room and send its code to a friend, or join a friend's room with their code.",
            0, 84, 360, 84, 20, SoftInk);
        Button(card, "OnClickCreateRoom", "button_green", "Create Room", 0, -14, 280, 72, menu.OnClickCreateRoom);
        Button(card, "OnClickJoinRoom", "button_blue", "Join Room", 0, -104, 280, 72, menu.OnClickJoinRoom);
    }

    static void BuildJoinRoom(Node root, MenuHandler menu)
    {
        Node panel = Overlay(root, "_joinRoomPanel");
        menu._joinRoomPanel = panel;
        const float w = 420, h = 340;
        Node card = Card(panel, "JoinRoomCard", "Join Room", w, h);
        CloseButton(card, w, h, menu.Back);
        Label(card, "Prompt", "Enter the code your friend shared", 0, 76, 360, 30, 21, SoftInk, bold: true);
        // JoinWithCode takes no argument, so the typed code reaches it only through this stored
        // field.
        menu._roomCodeInput = TextInput(card, "_roomCodeInput", "Room code", 0, 12, 300, 60, RoomCodeCharacterLimit);
        Button(card, "JoinWithCode", "button_green", "Join", 0, -88, 220, 70, menu.JoinWithCode);
    }

    static void BuildRoomCreated(Node root, MenuHandler menu)
    {
        Node panel = Overlay(root, "_roomCreatedPanel");
        menu._roomCreatedPanel = panel;
        const float w = 420, h = 400;
        Node card = Card(panel, "RoomCreatedCard", "Room Created", w, h);
        CloseButton(card, w, h, menu.Back);
        Label(card, "Prompt", "Share this code with your friend", 0, 116, 360, 30, 21, SoftInk, bold: true);
        Node codeBox = Sliced(card, "CodeBox", "input_field", 0, 56, 260, 70).gameObject;
        menu._roomCodeText = Label(codeBox, "_roomCodeText", "", 0, 0, 240, 60, 36, Ink, bold: true);
        Button(card, "ShareRoomCode", "button_blue", "Share Code", 0, -28, 260, 68, menu.ShareRoomCode);
        Spinner(card, "Waiting", -150, -110, 36);
        Label(card, "WaitingText", "Waiting for your friend to join…", 16, -110, 320, 30, 19, SoftInk);
    }

    static void BuildCreatingRoom(Node root, MenuHandler menu)
    {
        Node dialog = Overlay(root, "_creatingRoomLoading");
        menu._creatingRoomLoading = dialog;
        // The message goes into the first child of the second child.
        Spinner(dialog, "Spinner", 0, 70, 84);
        // The spinner has to be created before this box: it takes child position 0 and leaves
        // position 1 to the box that holds the message.
        Node box = Sliced(dialog, "MessageBox", "panel_dark", 0, -30, 340, 90).gameObject;
        Label(box, "Message", "", 0, 0, 300, 60, 24, Color.white, bold: true);
    }
}
