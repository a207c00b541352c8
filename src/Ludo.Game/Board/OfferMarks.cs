using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Interaction;
using Ludo.Engine.Nodes;
using Ludo.Engine.Timing;
using Ludo.Engine.World;

namespace Ludo.Game.Board;

/// <summary>
/// Makes the tokens on offer unmistakable: each is lifted and bobs, the cell it would reach carries
/// a target, and after a key press each shows the number key (1 to 4) that chooses it, until the
/// pointer is used again. Drawing only: what is offered and chosen stays the turn engine's.
/// </summary>
public class OfferMarks : MonoBehaviour
{
    public const string KeyName = "KeyBadge";
    /// <summary>World units an offered token is lifted by at the top of its bob.</summary>
    public const float Lift = 0.07f;
    private const float BobPerSecond = 2.2f;

    public Node[] targets = new Node[4];

    /// <summary>Whether the keyboard, rather than the pointer, was used last on the board.</summary>
    public bool keyboardLast;

    private float _phase;

    public override void LateUpdate()
    {
        var manager = GameBoardManager.instance;
        if (manager == null) return;
        if (Input.GetMouseButtonDown(0)) keyboardLast = false;
        _phase = (_phase + Time.deltaTime * BobPerSecond) % 1f;
        float lift = Lift * MathF.Abs(MathF.Sin(_phase * MathF.PI));
        var offered = manager.tempGO;
        int face = GameBoardManager.currentDiceFace;
        for (int t = 0; t < targets.Length; t++)
        {
            bool on = t < offered.Count && offered[t].isRotating;
            if (targets[t].activeSelf != on) targets[t].SetActive(on);
            if (on) targets[t].position = Destination(offered[t], face);
        }
        foreach (var seat in manager.players)
            foreach (var token in seat) Mark(token, offered, lift, keyboardLast);
    }

    // Where a move of the face takes the token: out of the yard to the first cell, else face cells on.
    private static Vector3 Destination(Player token, int face)
    {
        int to = token.positionIndex == 0 ? 1 : Math.Min(token.positionIndex + face, Ludo.Rules.Moves.Position.Home);
        return GlobalStorage.instance!.playersPathPositions[token.playerClass][to - 1];
    }

    private static void Mark(Player token, List<Player> offered, float lift, bool keyboardLast)
    {
        if (token == null) return;
        int n = token.isRotating ? offered.IndexOf(token) : -1;
        // The picture layers rise together; the ring stays on the board beneath them.
        float y = n >= 0 ? lift : 0f;
        for (int c = 1; c < token.transform.childCount; c++)
        {
            var layer = token.transform.GetChild(c);
            if (layer.name is StackBadges.BadgeName or KeyName) continue;
            if (layer.localPosition.Y != y) layer.localPosition = new Vector3(0, y, 0);
        }
        if (token.transform.FindChild(KeyName) is not Node key) return;
        bool shown = n >= 0 && n < 4 && keyboardLast;
        if (key.activeSelf != shown) key.SetActive(shown);
        if (shown) key.GetComponent<SpriteRenderer>()!.sprite = BoardSprites.TokenKey(n + 1);
    }
}
