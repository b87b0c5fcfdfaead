/*
 * Sells gems through the platform's store and confirms each purchase with a consume service.
 * InitializeStore connects the store, UpdateStore requests the products once it is ready, and
 * RequestIAPItems keeps those that match a master data row. Purchase starts a sale, the store
 * answers in OnPurchaseUpdate, and ConsumePurchaseRoutine grants the gems, sends the consume
 * request and either finishes the purchase or rolls it back. The journal records what each payment
 * has granted, so an interrupted purchase can be resumed without a second grant. isPurchasing and
 * iapPurchaseCallback belong to the single running purchase and are released together in
 * EndPurchase.
 */
using System.Collections;
using System.Collections.ObjectModel;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velkan.Engine;
using Velkan.Game.App.Platform;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// Store purchases: the store's products matched to the master gem rows, one purchase at a time, gems
/// granted before the consume request and taken back when it fails, and the recovery of bought purchases
/// that were never consumed.
/// </summary>
public sealed partial class GlobalMonetizationManager
{
    public const string CONSUME_PATH = "/v1/service/consume";

    /// <summary>The result code of a purchase the purchase service had consumed already.</summary>
    public const int ALREADY_CONSUMED = 5018;

    /// <summary>
    /// The default value, with a null id and an amount of 0, stands for an item that was not found.
    /// </summary>
    public struct IAPItemInfo
    {
        public string? id;
        public float price;
        public string? currency;
        public string? localizedPrice;
        public MasterRewardType type;
        /// <summary>
        /// The full number of gems to grant, with the bonus already included.
        /// </summary>
        public int amount;
    }

    /// <summary>
    /// Serialized to JSON as the consume request's body. The field names become the JSON names, so
    /// renaming a field changes what the service receives.
    /// </summary>
    public sealed class ComsumeAPIRequest
    {
        public string? paymentSeq;
        public string? accessToken;
    }

    public sealed class ConsumeAPIResultHeader
    {
        public bool isSuccessful;
        public int resultCode;
        public string? resultMessage;
    }

    /// <summary>
    /// The expected shape of the consume reply. A reply without a header leaves the field null and
    /// is handled as a failure.
    /// </summary>
    public sealed class ConsumeAPIResult
    {
        public ConsumeAPIResultHeader? header;
    }

    /// <summary>
    /// Filled by the first product answer that yields a usable item, and then kept. Purchases take
    /// their gem amounts from here, so nothing can be granted properly before it is loaded.
    /// </summary>
    private readonly List<IAPItemInfo> iapItemInfos = new();
    private IPurchaseService? store;
    /// <summary>
    /// Created by the first consume request, so the timeout setting is read only then and later
    /// requests reuse the client.
    /// </summary>
    private ConsumeClient? consumeClient;
    /// <summary>
    /// Makes UpdateStore request the products once only; a later attempt has to come from a direct
    /// call to RequestIAPItems.
    /// </summary>
    private bool iapAfterInitializationRoutineExecuted;
    /// <summary>
    /// True between a product request and its answer, so that two answers cannot both fill the
    /// list.
    /// </summary>
    private bool isIAPItemRequested;
    private bool isPurchasing;
    /// <summary>
    /// The answer owed to the caller of the running purchase; null when none is running or the
    /// caller passed none.
    /// </summary>
    private Action<bool>? iapPurchaseCallback;

    public bool useProductSample;

    /// <summary>Selects the alternative store, which this build does not have: the shop then offers nothing.</summary>
    public bool useAlternateStore;

    public bool IsIAPSupported { get; private set; }

    /// <summary>
    /// Null until the first product request; after that a read-only view of the live list, which
    /// can still be empty.
    /// </summary>
    public IReadOnlyList<IAPItemInfo>? IAPItemInfos { get; private set; }

    public bool UseProductSample => useProductSample;

    public bool UseAlternateStore
    {
        get => useAlternateStore;
        set => useAlternateStore = value;
    }

    public string StoreCode => PlatformBackends.Settings.StoreCode;

    /// <summary>
    /// Taken from the platform on first use and kept, so replacing PlatformBackends.Store later has
    /// no effect here.
    /// </summary>
    private IPurchaseService Store => store ??= PlatformBackends.Store;

    /// <summary>
    /// Support is tested first, so an unsupported platform does not touch the store. Requests,
    /// purchases and recovery all check this before they go on.
    /// </summary>
    private bool IsStoreReady => IsIAPSupported && Store.IsInitialized;

    /// <summary>
    /// Both early returns leave the store without an Initialize call from here, and without the
    /// purchase callback that call registers.
    /// </summary>
    private void InitializeStore(GlobalPlatformManager platform)
    {
        if (!IsIAPSupported)
        {
            GlobalLogger.LogError(LogCategory.Service, "IAP not supported.");
            return;
        }

        if (useAlternateStore)
        {
            GlobalLogger.LogAlways(LogCategory.Service, "IAP service : alternative store. Not available in this build; no items are offered.");
            return;
        }

        ServiceSettings settings = PlatformBackends.Settings;
        GlobalLogger.LogAlways(LogCategory.Service, $"IAP service : {Store.GetType().Name}, store code : {settings.StoreCode}");
        // A user id set earlier is kept; otherwise the game service's id is used. This comes
        // before Initialize so that the store has its user when it starts.
        if (Store.UserId is null) SetIAPUserId(platform.GameServiceUserId);
        Store.Initialize(settings.AppKey, settings.StoreCode, OnPurchaseUpdate);
        GlobalLogger.LogAlways(LogCategory.Service, Store.IsInitialized ? "IAP initialization succeeded." : "IAP initialization failed.");
    }

    /// <summary>
    /// Pumps a store that needs it, then looks at readiness, so an initialization completed by the
    /// pump is noticed in the same call. It has to be called repeatedly, because the store may
    /// become ready long after InitializeStore.
    /// </summary>
    private void UpdateStore()
    {
        (Store as IFramePumped)?.Pump();
        if (!iapAfterInitializationRoutineExecuted && IsStoreReady)
        {
            // Set before the request, so a failed product request is not repeated on every update.
            iapAfterInitializationRoutineExecuted = true;
            RequestIAPItems();
        }
    }

    /// <summary>
    /// Returns false and changes nothing when purchases are not supported.
    /// </summary>
    public bool SetIAPUserId(string? userId)
    {
        if (!IsIAPSupported) return false;
        GlobalLogger.LogAlways(LogCategory.Service, "IAP User ID Set : " + userId);
        Store.UserId = userId;
        return true;
    }

    /// <summary>
    /// Compares ids exactly, including case. An unknown or null id gives the default item, whose
    /// amount is 0, so callers that grant gems must expect 0.
    /// </summary>
    public IAPItemInfo GetIAPItemInfo(string? itemId)
    {
        foreach (IAPItemInfo item in iapItemInfos)
        {
            if (string.Equals(item.id, itemId, StringComparison.Ordinal)) return item;
        }

        return default;
    }

    public void RequestIAPItems()
    {
        // Does nothing while an answer is pending or once products are loaded. After a failed or
        // empty answer both conditions are open again, so a new call can retry.
        if (!IsStoreReady || isIAPItemRequested || iapItemInfos.Count > 0) return;
        GlobalLogger.Log(LogCategory.Service, "Request IAP items.");
        // Wraps the list without copying it, so items added when the answer arrives appear in the
        // property too.
        IAPItemInfos = new ReadOnlyCollection<IAPItemInfo>(iapItemInfos);
        iapItemInfos.Clear();
        isIAPItemRequested = true;
        Store.RequestProducts(answer =>
        {
            // Cleared before the result is checked, because the failure path returns early and
            // would otherwise block later requests.
            isIAPItemRequested = false;
            if (!answer.Result.IsSuccess)
            {
                GlobalLogger.LogError(LogCategory.Service, "Request IAP items. Error. " + answer.Result);
                return;
            }

            foreach (StoreProduct product in answer.Products)
            {
                // Only active consumables are offered, since every sale here ends in a consume.
                if (!product.IsActive || !product.IsConsumable)
                {
                    GlobalLogger.LogWarning(LogCategory.Service, $"Invalid product : {product}");
                    continue;
                }

                // The id must also exist in the master data, because the gem amount comes from
                // there and not from the store.
                if (MasterData.FindShop(row => !string.IsNullOrEmpty(row.Id) && string.Equals(row.Id, product.Id, StringComparison.Ordinal)) is not { } row)
                {
                    GlobalLogger.LogError(LogCategory.Service, $"Product undeclared in master data : {product}");
                    continue;
                }

                // Price and currency come from the store, type and amount from the master row. A
                // row with Amount 100 and Bonus 10 gives an item of 110 gems.
                var item = new IAPItemInfo
                {
                    id = product.Id, price = product.Price, currency = product.Currency, localizedPrice = product.PriceText,
                    type = row.Type, amount = row.Amount + row.Bonus,
                };
                iapItemInfos.Add(item);
                GlobalLogger.Log(LogCategory.Service, $"Product loaded. {product}");
            }

            foreach (string invalid in answer.InvalidIds) GlobalLogger.LogWarning(LogCategory.Service, $"Invalid product : {invalid}");
            // Runs only after the items are loaded, as the recovery stops when the list is empty.
            // Journal entries left at this point belong to purchases whose consumption was not
            // completed.
            if (PurchaseJournal.Entries.Count > 0) CheckConsumablePurchases(null, quiet: true);
        });
    }

    /// <summary>Buys an item; onEnd answers true once the gems were granted and the purchase consumed.</summary>
    public void Purchase(IAPItemInfo itemInfo, Action<bool>? onEnd)
    {
        GlobalLogger.Log(LogCategory.Service, "Purchase. Item ID : " + itemInfo.id + ".");
        if (!IsStoreReady)
        {
            GlobalLogger.LogError(LogCategory.Service, "Purchase. Error : IAP Service unavailable.");
            onEnd?.Invoke(false);
            return;
        }

        if (string.IsNullOrEmpty(itemInfo.id))
        {
            GlobalLogger.LogError(LogCategory.Service, "Purchase. Error. Invalid Item ID. Null or empty.");
            SaveServices.Notice.Show("notice", "iap_invalid_item_id", null, "error", () => { });
            onEnd?.Invoke(false);
            return;
        }

        // There is one callback field, so a second purchase would replace the first caller's
        // answer. The refused caller gets false and the running purchase is untouched.
        if (isPurchasing)
        {
            GlobalLogger.LogError(LogCategory.Service, "Purchase. Error. Other purchase processing.");
            SaveServices.Notice.Show("notice", "iap_purchase_processing", null, "error", () => { });
            onEnd?.Invoke(false);
            return;
        }

        // The flag and callback are set before the store is called, because a store that answers
        // immediately would run EndPurchase inside that call.
        isPurchasing = true;
        iapPurchaseCallback = onEnd;
        Store.Purchase(itemInfo.id, "");
    }

    /// <summary>True while a purchase runs, from <see cref="Purchase"/> to the end of its consumption.</summary>
    public bool IsPurchasing => isPurchasing;

    /// <summary>
    /// The store's answer to Purchase, registered in InitializeStore. A success stays in progress
    /// until the consume routine calls EndPurchase; a failure ends it here after a notice. A
    /// success without a purchase record is turned into false by the routine.
    /// </summary>
    private void OnPurchaseUpdate(string transactionId, PurchaseResult result, PurchaseRecord? purchase)
    {
        GlobalLogger.Log(LogCategory.Service, $"OnPurchaseUpdate() : transactionid({transactionId}), result({result.IsSuccess}, {result.Code}), purchase({purchase})");
        if (result.IsSuccess)
        {
            ConsumePurchase(purchase, true, EndPurchase);
            return;
        }

        // A failed purchase is neither consumed nor reported as bought: a purchase the store still holds
        // (such as "already have") is found again by the recovery.
        GlobalLogger.LogError(LogCategory.Service, $"Purchase failed. Result Code : {result.Code}");
        (string key, string? argument) = result.Code switch
        {
            50004 => ("iap_purchase_failed_already_have", (string?)null),
            50007 => ("iap_purchase_failed_canceled", null),
            50009 => ("iap_purchase_failed_bill_checking_failed", null),
            50012 => ("iap_purchase_failed_returned", null),
            _ => ("iap_purchase_failed_p1", result.Code.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        SaveServices.Notice.Show("notice", key, argument, "error", () => { });
        EndPurchase(false);
    }

    /// <summary>
    /// The state is cleared before the callback runs, so the callback may start the next purchase
    /// straight away.
    /// </summary>
    private void EndPurchase(bool outcome)
    {
        Action<bool>? callback = iapPurchaseCallback;
        iapPurchaseCallback = null;
        isPurchasing = false;
        callback?.Invoke(outcome);
    }

    /// <summary>Starts the consume routine; a routine that cannot start (the service is inactive) answers false at once.</summary>
    public SafeRoutine ConsumePurchase(PurchaseRecord? purchase, bool apply, Action<bool>? onEnd)
    {
        SafeRoutine routine = this.StartSafeRoutine(ConsumePurchaseRoutine(purchase, apply, onEnd));
        if (!routine.IsExecuted) onEnd?.Invoke(false);
        return routine;
    }

    /// <summary>
    /// Takes one purchase from grant to consumption. With apply true the gems are granted here
    /// unless the journal already has the payment; with false the caller has granted them. The
    /// outcome decides whether the purchase is finished or rolled back, and onEnd is told last,
    /// when the journal and balance are settled.
    /// </summary>
    private IEnumerator ConsumePurchaseRoutine(PurchaseRecord? purchase, bool apply, Action<bool>? onEnd)
    {
        GlobalLogger.Log(LogCategory.Service, $"Consume purchase. Purchase : {purchase}.");
        if (purchase is null)
        {
            GlobalLogger.LogError(LogCategory.Service, "Consume ignored. None purchase.");
            onEnd?.Invoke(false);
            yield break;
        }

        IAPItemInfo item = GetIAPItemInfo(purchase.ProductId);

        // What this purchase has granted: the journal knows grants of earlier steps and earlier runs.
        int granted = PurchaseJournal.Find(purchase.PaymentSeq)?.amount ?? 0;
        if (apply && PurchaseJournal.Find(purchase.PaymentSeq) is null)
        {
            // Reached only for a payment unknown to the journal. If an earlier run had journaled
            // 110 gems, granted is already 110 and no gems are added.
            granted = item.amount;
            Grant(purchase, granted);
        }

        bool outcome = false;
        string? failureKey = null;
        string? failureArgument = null;
        Uri? endpoint = ServiceSettings.ConsumeEndpoint(PlatformBackends.Settings.ConsumeUrl, out string? addressProblem);
        if (addressProblem is not null)
        {
            GlobalLogger.LogError(LogCategory.Service, "Consume failed. The consume address is refused : " + addressProblem);
            (failureKey, failureArgument) = ("iap_purchase_consume_failed_p1", "0");
        }
        else if (endpoint is null)
        {
            // With no endpoint and no address problem, no request is sent and the purchase counts
            // as consumed.
            outcome = true;
        }
        else
        {
            // The request runs as a task that is checked at each step of the routine, so the game
            // keeps running while it waits. Result is read only after completion and therefore
            // does not block.
            Task<ConsumeReply> sending = SendConsume(endpoint, purchase);
            while (!sending.IsCompleted) yield return null;
            ConsumeReply reply = sending.Result;
            (outcome, failureKey, failureArgument) = ReadConsumeReply(reply, purchase);
        }

        if (outcome)
        {
            GlobalLogger.Log(LogCategory.Service, $"Consume purchase. Succeeded. : {purchase}.");
            // The store is told before the journal entry goes. If the game stops in between, the
            // entry remains, and the next recovery either consumes without granting or drops it as
            // no longer listed.
            Store.OnConsumed(purchase);
            PurchaseJournal.Remove(purchase.PaymentSeq);
            SaveFailures.FlushPreferences();
        }
        else
        {
            // Every branch that leaves outcome false has set failureKey, so it is not null here.
            SaveServices.Notice.Show("notice", failureKey!, failureArgument, "error", () => { });
            // granted covers gems from this run and from the journal; 0 means there is nothing to
            // take back.
            RollBack(purchase, granted);
        }

        onEnd?.Invoke(outcome);
    }

    private Task<ConsumeReply> SendConsume(Uri endpoint, PurchaseRecord purchase)
    {
        ServiceSettings settings = PlatformBackends.Settings;
        try
        {
            consumeClient ??= new ConsumeClient(TimeSpan.FromSeconds(settings.ConsumeTimeoutSeconds));
            string json = JsonConvert.SerializeObject(new ComsumeAPIRequest { paymentSeq = purchase.PaymentSeq, accessToken = purchase.AccessToken }, Formatting.Indented);
            // The application key travels in a header whose name comes from the settings; the body
            // holds only the payment fields.
            return consumeClient.PostAsync(endpoint, settings.AppKeyHeader, settings.AppKey, json);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            GlobalLogger.LogError(LogCategory.Service, e.Message);
            // A client or request that cannot be built becomes a completed task with a failed
            // reply, so the routine goes through its normal failure and rollback path.
            return Task.FromResult(new ConsumeReply(true, false, 0, null, e.Message));
        }
    }

    /// <summary>The outcome of a consume reply, with the message key and argument to show when it failed.</summary>
    private static (bool Outcome, string? Key, string? Argument) ReadConsumeReply(ConsumeReply reply, PurchaseRecord purchase)
    {
        string status = reply.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A transport or HTTP error is decided without reading the body, and the notice shows the
        // status code.
        if (reply.IsNetworkError || reply.IsHttpError)
        {
            GlobalLogger.LogError(LogCategory.Service, $"Consume failed. Response : {status}, Purchase : {purchase}");
            return (false, "iap_purchase_consume_failed_p1", status);
        }

        ConsumeAPIResultHeader? header = null;
        try
        {
            // A missing body is parsed as empty text, which throws and ends as a null header. A
            // valid object without a header, such as {}, gives null without throwing.
            header = JObject.Parse(reply.Body ?? "").ToObject<ConsumeAPIResult>()?.header;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            header = null;
        }

        if (header is null)
        {
            GlobalLogger.LogError(LogCategory.Service, $"Consume failed. The reply is not a consume result. Response : {status}, Purchase : {purchase}");
            return (false, "iap_purchase_consume_failed_p1", status);
        }

        // isSuccessful alone decides the outcome; the result code only selects the notice.
        if (header.isSuccessful) return (true, null, null);
        GlobalLogger.LogError(LogCategory.Service, "Consume failed. Result Code : " + $"{header.resultCode}, Message : {header.resultMessage}, Purchase : {purchase}, ");
        // Code 5018 has its own text without an argument, while another code, say 1234, is shown
        // as that number.
        return header.resultCode == ALREADY_CONSUMED
            ? (false, "iap_purchase_consume_failed_already_consumed", null)
            : (false, "iap_purchase_consume_failed_p1", header.resultCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Grants the gems of a purchase and records it in the journal; both reach storage in the same save.</summary>
    private static void Grant(PurchaseRecord purchase, int amount)
    {
        // The player data must be loaded before the balance can be changed. The save comes last,
        // so that it contains both the journal entry and the gems.
        if (UserData.Data is null) UserData.Load();
        PurchaseJournal.Add(purchase.PaymentSeq, purchase.ProductId, amount);
        UserData.Data!.ModifyGem(amount, "");
        UserData.Save();
    }

    /// <summary>
    /// Takes the granted gems back. When the balance no longer holds them, the journal entry stays, so the
    /// recovery consumes the purchase later without granting it a second time.
    /// </summary>
    private static void RollBack(PurchaseRecord purchase, int granted)
    {
        // ModifyGem is skipped when nothing was granted or no data is loaded. If 110 gems were
        // granted and the player has spent down to 40, the removal of 110 is refused and the entry
        // is kept.
        if (granted > 0 && UserData.Data is { } data && !data.ModifyGem(-granted, ""))
        {
            GlobalLogger.LogError(LogCategory.Service, $"Roll back of {granted} gems refused; the balance is {data.Gem}. The purchase stays granted.");
            return;
        }

        // With the gems taken back the entry must go too; otherwise the recovery would consume the
        // purchase without granting anything. The save stores both changes together.
        PurchaseJournal.Remove(purchase.PaymentSeq);
        UserData.Save();
    }
}
