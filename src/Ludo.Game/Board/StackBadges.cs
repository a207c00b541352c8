using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Nodes;
using Ludo.Engine.World;

namespace Ludo.Game.Board;

/// <summary>
/// Where two or more tokens of one seat share a cell (the home triangle too), one of them carries a
/// badge with their number, kept at a readable size however small the stack draws its tokens.
/// </summary>
public class StackBadges : MonoBehaviour
{
    public const string BadgeName = "CountBadge";

    public override void LateUpdate()
    {
        var manager = GameBoardManager.instance;
        if (manager == null) return;
        foreach (var seat in manager.players)
            for (int i = 0; i < seat.Length; i++) Show(seat, i);
    }

    // The first token of a group carries the badge; the rest carry none.
    private static void Show(Player[] seat, int i)
    {
        var token = seat[i];
        if (token == null || token.transform.FindChild(BadgeName) is not Node badge) return;
        int position = token.positionIndex, count = 0;
        bool first = true;
        for (int j = 0; j < seat.Length; j++)
        {
            if (seat[j] == null || seat[j].positionIndex != position) continue;
            count++;
            if (j < i) first = false;
        }
        bool shown = position > 0 && count > 1 && first;
        if (badge.activeSelf != shown) badge.SetActive(shown);
        if (!shown) return;
        badge.GetComponent<SpriteRenderer>()!.sprite = BoardSprites.StackCount(count);
        float scale = MathF.Max(token.transform.localScale.X, 0.01f);
        badge.localScale = new Vector3(1 / scale, 1 / scale, 1);
    }
}
