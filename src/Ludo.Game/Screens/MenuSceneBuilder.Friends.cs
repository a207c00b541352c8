/*
 * Builds the panels for playing with friends and hands their parts to the MenuHandler. The choice
 * panel leads on to four handler methods, two for rooms shared by code and two for tables on the
 * local network. The join panel collects a code, the created panel shows one while the host waits,
 * and the loading dialog covers the time in between. Nothing here opens or closes a panel; that is
 * left to the handler, which works on the fields set here.
 */
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Game.Common;
using static Ludo.Game.Common.UiColors;

namespace Ludo.Game.Screens;

// The private-room panels: create or join, the code to share, and the waiting dialog.
public static partial class MenuSceneBuilder
{
    /// <summary>
    /// The longest code the room code field accepts. A longer kind of code would be cut short while
    /// typing, so raise this along with it.
    /// </summary>
    public const int RoomCodeCharacterLimit = 12;

    /// <summary>
    /// Fills the selection node it is given instead of making an overlay of its own, so it is
    /// visible only while that parent is.
    /// </summary>
    static void BuildFriendsChoice(Node selection, MenuHandler menu)
    {
        Node panel = Ui.Fill(selection, "_playwithfrndPanel");
        menu._playwithfrndPanel = panel;
        const float w = 420, h = 560;
        Node card = Ui.Card(panel, "_playwithfrndChildPanel", "Play with Friends", new(w, h));
        menu._playwithfrndChildPanel = card;
        // Back takes no argument and is shared by the close buttons of several panels, so the
        // handler itself has to work out which one to leave.
        Ui.CloseButton(card, new(w, h), menu.Back);
        Ui.Label(card, "Explain", "Make a private room and send its code to a friend, or join a friend's room with their code.", 20, new(0, 164), new(360, 84), SoftInk);
        Ui.Button(card, "OnClickCreateRoom", "button_green", "Create Room", new(0, 66), new(280, 72), menu.OnClickCreateRoom);
        Ui.Button(card, "OnClickJoinRoom", "button_blue", "Join Room", new(0, -24), new(280, 72), menu.OnClickJoinRoom);
        Ui.Button(card, "HostOnThisNetwork", "button_green", "Host on this Network", new(0, -124), new(280, 72), menu.HostOnThisNetwork, 22);
        Ui.Button(card, "JoinOnThisNetwork", "button_blue", "Join on this Network", new(0, -214), new(280, 72), menu.JoinOnThisNetwork, 22);
    }

    static void BuildJoinRoom(Node root, MenuHandler menu)
    {
        Node panel = Ui.Overlay(root, "_joinRoomPanel");
        menu._joinRoomPanel = panel;
        const float w = 420, h = 340;
        Node card = Ui.Card(panel, "JoinRoomCard", "Join Room", new(w, h));
        Ui.CloseButton(card, new(w, h), menu.Back);
        Ui.Label(card, "Prompt", "Enter the code your friend shared", 21, new(0, 76), new(360, 30), SoftInk, bold: true);
        menu._roomCodeInput = Ui.TextInput(card, "_roomCodeInput", "Room code", new(0, 12), new(300, 60), RoomCodeCharacterLimit);
        // Enter does the same as the Join button. The submitted text is dropped here because
        // JoinWithCode takes no argument; the code is read from the field kept in
        // menu._roomCodeInput.
        menu._roomCodeInput.onSubmit.AddListener(_ => menu.JoinWithCode());
        menu._roomCodeInput.escapeIsBack = true;
        Ui.Button(card, "JoinWithCode", "button_green", "Join", new(0, -88), new(220, 70), menu.JoinWithCode);
    }

    static void BuildRoomCreated(Node root, MenuHandler menu)
    {
        Node panel = Ui.Overlay(root, "_roomCreatedPanel");
        menu._roomCreatedPanel = panel;
        const float w = 420, h = 400;
        Node card = Ui.Card(panel, "RoomCreatedCard", "Room Created", new(w, h));
        Ui.CloseButton(card, new(w, h), menu.Back);
        Ui.Label(card, "Prompt", "Share this code with your friend", 21, new(0, 116), new(360, 30), SoftInk, bold: true);
        Node codeBox = Ui.Picture(card, "CodeBox", "input_field", new(0, 56), new(260, 70)).gameObject;
        // Empty until a room exists; the handler writes the code here.
        menu._roomCodeText = Ui.Label(codeBox, "_roomCodeText", "", 36, new(0, 0), new(240, 60), Ink, bold: true);
        // The x comes from MenuHandler because it is the place that fits beside the invite button
        // at 98. Both are 180 wide, so move the two together. They are kept as nodes, so that each
        // can be shown or hidden by itself.
        menu._shareRoomCodeButton = Ui.Button(card, "ShareRoomCode", "button_blue", "Share Code", new(MenuHandler.ShareBesideInviteX, -28), new(180, 64), menu.ShareRoomCode, 22).gameObject;
        menu._fbFriendsRequestButton = Ui.Button(card, "InviteFriendsButton", "button_green", "Invite Friends", new(98, -28), new(180, 64), menu.ShowFBFriendsPanel, 22).gameObject;
        Ui.Spinner(card, "Waiting", new(-150, -110), 36);
        // Fetches the spinner by the name given on the line above. The two strings must match, or
        // the field silently becomes null.
        menu._roomWaitingSpinner = card.FindChild("Waiting")!;
        menu._roomWaitingText = Ui.Label(card, "WaitingText", "Waiting for your friend to join…", 19, new(16, -110), new(320, 30), SoftInk);
    }

    static void BuildCreatingRoom(Node root, MenuHandler menu)
    {
        Node dialog = Ui.Overlay(root, "_creatingRoomLoading");
        menu._creatingRoomLoading = dialog;
        // The message goes into the first child of the second child.
        Ui.Spinner(dialog, "Spinner", new(0, 70), 84);
        // Must stay the second child, at index 1 after the spinner, with the message as its own
        // first child. A node added before it would shift the index and send the text to the wrong
        // place.
        Node box = Ui.Picture(dialog, "MessageBox", "panel_dark", new(0, -30), new(340, 90)).gameObject;
        Ui.Label(box, "Message", "", 24, new(0, 0), new(300, 60), Color.white, bold: true);
    }
}
