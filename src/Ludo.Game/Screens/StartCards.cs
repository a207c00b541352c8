using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Game.Accounts;

namespace Ludo.Game.Screens;

/// <summary>
/// The cards the menu opens by itself (the daily bonus, More Games, the saved-game question, the
/// game still in play, the update note) come one after the other: a card waits while another of
/// them, a message, the login panel or a sign-in in progress is up, and opens once they are gone.
/// </summary>
public class StartCards : MonoBehaviour
{
    public static StartCards? instance;

    /// <summary>The menu's own cards and the login panels; each holds the next card back while it is up.</summary>
    public Node[] holdBack = [];

    readonly List<(Node card, Action open)> _waiting = [];

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Opens the card now if nothing holds it back, else once that has gone; outside the menu, and
    /// when it is up already (its news refreshed), at once.
    /// </summary>
    /// <param name="first">The card goes before the cards already waiting (a game still being played cannot wait behind news).</param>
    public static void Open(Node card, Action open, bool first = false)
    {
        if (instance == null || card.activeInHierarchy || !instance.HeldBack()) open();
        else instance.Wait(card, open, first);
    }

    /// <summary>Whether a card waits for its turn.</summary>
    public bool IsWaiting(Node card) => _waiting.Exists(w => w.card == card);

    void Wait(Node card, Action open, bool first)
    {
        // A card offered again while it waits opens once, as last offered.
        int at = _waiting.FindIndex(w => w.card == card);
        if (first)
        {
            if (at >= 0) _waiting.RemoveAt(at);
            _waiting.Insert(0, (card, open));
        }
        else if (at >= 0) _waiting[at] = (card, open);
        else _waiting.Add((card, open));
    }

    public override void Update()
    {
        if (_waiting.Count == 0 || HeldBack()) return;
        Action open = _waiting[0].open;
        _waiting.RemoveAt(0);
        open();
    }

    bool HeldBack()
    {
        foreach (Node node in holdBack)
            if (node.activeInHierarchy) return true;
        return TarvenuCrossPromotion.instance?.IsAdsPanelActive() ?? false;
    }
}
