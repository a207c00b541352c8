using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Accounts;

namespace Ludo.Game.Screens;

/// <summary>The menu's update dialog: the note of a newer version and a button to the store.</summary>
public class UpdateDialog : MonoBehaviour
{
    public static UpdateDialog? instance;

    public Node panelUpdateDialog = null!;
    public Text text_updateNote = null!;
    public Button updateButton = null!;
    public Button closeButton = null!;

    public override void Awake() => instance = this;

    // A newer version found while the board was up is offered when the menu comes back.
    public override void Start()
    {
        panelUpdateDialog.SetActive(false);
        if (FirebaseManager.instance?.pendingUpdateNote is { } note) Show(note);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show(string note)
    {
        text_updateNote.text = note;
        StartCards.Open(panelUpdateDialog, () =>
        {
            panelUpdateDialog.SetActive(true);
            MenuHandler.AnimationPopUpPanel(panelUpdateDialog.GetChild(0));
        });
    }

    public void Hide() => panelUpdateDialog.SetActive(false);
}
