using System.Globalization;
using System.Numerics;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.Tweens;
using Ludo.Engine.UI;
using Ludo.Game.Screens;

namespace Ludo.Game.Online;

// Gifts: the picker of a seat's panel, sending, and the gift flying from sender to receiver.
// Flights are between panel positions; in a two-player game the opponent's is 2, across the board.
public partial class ChatManager
{
    public const float GiftFlightSeconds = 1f;
    public const float GiftPunchSeconds = 0.8f;
    public const float GiftPunchScale = 1.5f;
    public const float UnselectedTabAlpha = 0.4f;

    /// <summary>The gift picker opened for panel position <paramref name="id"/>.</summary>
    public void SetOpenPlayerPanelID(int id)
    {
        _openGiftPanelPlayerID = id;
        SelectGiftCategory(0);
    }

    public void SelectGiftCategory(int index)
    {
        for (int i = 0; i < giftCategoryButton.Length; i++)
            if (giftCategoryButton[i].targetGraphic is Graphic tab) tab.color = new Color(1f, 1f, 1f, i == index ? 1f : UnselectedTabAlpha);
        for (int i = 0; i < giftCategoryPanel.Length; i++) giftCategoryPanel[i].SetActive(i == index);
    }

    /// <summary>A tap on gift <paramref name="button"/>, named by its category and gift joined by "_".</summary>
    public void OnClickGift(Button button)
    {
        string[] parts = button.gameObject.name.Split('_');
        if (parts.Length != 2 || !TryIndex(parts[0], out int category) || !TryIndex(parts[1], out int gift))
        {
            Log.Warning($"Gift button '{button.gameObject.name}' is not named by a category and a gift");
            return;
        }
        int targetSeat = IsTwoPlayerGame && _openGiftPanelPlayerID == 2 ? 1 : _openGiftPanelPlayerID;
        if (MultiplayerManager.instance?.SendGift(targetSeat, category, gift) != true)
        {
            ShowNotSent();
            return;
        }
        Log.Info("Selected Gift Category ID = " + category + " | Selected Gift ID = " + gift);
        SpawnAndMoveGiftClone(0, _openGiftPanelPlayerID, category, gift);
        UIManager.instance?.CloseGiftPanel();
    }

    static bool TryIndex(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>Flies gift <paramref name="giftIndex"/> of <paramref name="giftCategoryIndex"/> between two seats' panels (seats in a two-player game are remapped here).</summary>
    public void SpawnAndMoveGiftClone(int fromRectIndex, int toRectIndex, int giftCategoryIndex, int giftIndex)
    {
        if (GiftSprite(giftCategoryIndex, giftIndex) is not string sprite) return;
        if (IsTwoPlayerGame)
        {
            if (fromRectIndex == 1) fromRectIndex = 2;
            if (toRectIndex == 1) toRectIndex = 2;
        }
        if (!IsPanelPosition(fromRectIndex) || !IsPanelPosition(toRectIndex))
        {
            Log.Warning($"Gift from {fromRectIndex} to {toRectIndex}: no such panel position");
            return;
        }
        Log.Info("Gift = " + fromRectIndex + " to " + toRectIndex);
        if (fromRectIndex == toRectIndex)
        {
            ResetGift(toRectIndex, giftCategoryIndex, giftIndex);
            return;
        }
        if (giftClone == null || parentForCloneGift == null || giftStartEndPos[fromRectIndex] is not Node from || giftStartEndPos[toRectIndex] is not Node to) return;
        Node flying = Instantiate(giftClone, parentForCloneGift);
        flying.position = from.position;
        flying.GetComponent<Image>()!.sprite = sprite;
        flying.SetActive(true);
        MoveGift(flying, to, toRectIndex, flying, giftCategoryIndex, giftIndex);
    }

    /// <summary>The flight: out-expo to the receiver, a swell, then the receiver's holder shows the gift.</summary>
    public void MoveGift(Node rectToMove, Node rectTo, int toIndex, Node giftClone, int categoryIndex, int giftIndex)
    {
        SoundsManager.instance?.PlayGiftSound();
        Tween.Move(rectToMove, rectTo.position, GiftFlightSeconds).setEase(Ease.OutExpo).setOnComplete(() =>
            Tween.PunchScale(rectToMove, new Vector3(GiftPunchScale - 1f, GiftPunchScale - 1f, 0f), GiftPunchSeconds).setOnComplete(() =>
            {
                ShowInHolder(toIndex, categoryIndex, giftIndex);
                Destroy(giftClone);
            }));
    }

    /// <summary>A gift a player gave their own panel: no flight, the holder shows it at once.</summary>
    public void ResetGift(int toIndex, int categoryIndex, int giftIndex)
    {
        SoundsManager.instance?.PlayGiftSound();
        ShowInHolder(toIndex, categoryIndex, giftIndex);
    }

    void ShowInHolder(int position, int categoryIndex, int giftIndex)
    {
        if (giftHolderImages[position] is not Image holder) return;
        holder.sprite = GiftSprite(categoryIndex, giftIndex);
        holder.gameObject.SetActive(true);
    }

    // Indices from the wire index nothing until checked against the picture tables.
    string? GiftSprite(int category, int gift)
    {
        if (category >= 0 && category < giftSpriteArrays.Length && gift >= 0 && gift < giftSpriteArrays[category].giftSprites.Length)
            return giftSpriteArrays[category].giftSprites[gift];
        Log.Warning($"Gift {category}_{gift} is not in the picture tables");
        return null;
    }

    bool IsPanelPosition(int position) => position >= 0 && position < giftStartEndPos.Length;
}
