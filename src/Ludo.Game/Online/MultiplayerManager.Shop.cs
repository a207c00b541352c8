using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Game.Accounts;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;
using Ludo.Protocol.Payloads;
using Ludo.Protocol.Records;

namespace Ludo.Game.Online;

// The coin shop's events (the pack list, the answers to receipt verification), the answer to a video's reward and the cross-promotion list, handed to their managers.
public partial class MultiplayerManager
{
    /// <summary>The coin packs, in the server's order; empty until the server's list arrives.</summary>
    public List<InAppData> inAppData = [];

    void BindShopEvents(GameSocket socket)
    {
        socket.On(EventNames.RESPONSE_PURCHASE_PRODUCTS, PurchaseProductsReceived);
        socket.On(EventNames.IN_APP_RECIEPT_VALIDATION_RESPONE, InAppVerificationReceived);
        socket.On(EventNames.RESPONSE_CUSTOM_ADS_DATA, AdsDataReceived);
        socket.On(EventNames.RESPONSE_ADD_COIN, AddCoinAnswered);
    }

    /// <summary>The server credited (or refused) a rewarded video's claim; its balance is the one to show.</summary>
    void AddCoinAnswered(JsonElement? argument)
    {
        AddCoinResponse? answer = null;
        string? error = "no argument";
        if (argument is not { } value || !ServerEvents.ResponseAddCoin.TryDecode(value, out answer, out error, WireReading.Strict))
        {
            Log.Warning("LUDOLOG response_add_coin ignored: " + error);
            return;
        }
        if (answer.CoinFlag != CoinFlag.RewardedVideo || (answer.Status && answer.CoinValue <= 0))
        {
            Log.Warning($"LUDOLOG response_add_coin ignored: flag {answer.CoinFlag}, {answer.CoinValue} coins");
            return;
        }
        Log.Info($"LUDOLOG Rewarded video {(answer.Status ? "credited" : "refused: " + answer.Message)}; balance {answer.UserCoin}");
        ScoreManager.instance?.UpdateScore(answer.UserCoin);
        MenuHandler.instance?.VideoRewardAnswered(answer.Status, answer.CoinValue, answer.Message);
    }

    void AdsDataReceived(JsonElement? argument)
    {
        List<AdsEntry>? games = null;
        string? error = "no argument";
        if (argument is not { } value || !ServerEvents.ResAdsData.TryDecode(value, out games, out error, WireReading.Strict))
        {
            Log.Warning("LUDOLOG res_ads_data ignored: " + error);
            return;
        }
        TarvenuCrossPromotion.instance?.ListReceived(games);
    }

    /// <summary>A connection opened: the pack list is asked for once per run, and a waiting receipt goes again.</summary>
    void ShopConnected(bool automaticReconnection)
    {
        if (!automaticReconnection && !InAppManager.isInAppDataFetchedFromServer && Platform.network.isReachable)
            Emit(EventNames.REQUEST_PURCHASE_PRODUCTS);
        InAppManager.instance?.SocketConnected();
    }

    void PurchaseProductsReceived(JsonElement? argument)
    {
        List<InAppData>? packs = null;
        string? error = "no argument";
        if (argument is not { } value || !ServerEvents.ResponsePurchaseProducts.TryDecode(value, out packs, out error))
        {
            Log.Warning("AI : response_purchase_products ignored: " + error);
            return;
        }
        InAppManager.instance?.PurchaseProductsReceived(packs);
    }

    void InAppVerificationReceived(JsonElement? argument)
    {
        InAppVerifyResponse? answer = null;
        string? error = "no argument";
        if (argument is not { } value || !ServerEvents.ResponseInappVerify.TryDecode(value, out answer, out error, WireReading.Strict))
        {
            Log.Warning("AI : response_inapp_verify ignored: " + error);
            return;
        }
        InAppManager.instance?.VerificationAnswered(answer);
    }
}
