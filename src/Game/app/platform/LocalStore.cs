/*
 * Plays a shop whose purchases stay in a ledger until they are consumed. Initialize has to come
 * first, because it stores the callback through which Purchase reports its outcome. Purchase looks
 * the product up, queues the dialog and, on a yes, writes the ledger before it reports success;
 * RequestUnconsumed lists that ledger and OnConsumed removes the entry. Queued answers run only
 * when Pump is called. The ledger is cached after its first read, while the catalogue is read from
 * its file for each request.
 */
using System.Security.Cryptography;
using Velkan.Game.Masterdata;

namespace Velkan.Game.App.Platform;

/// <summary>
/// The store of a desktop: a product catalogue file (made from the master gem rows when missing), a
/// purchase confirmed in a dialog of ours, and a ledger file of bought purchases not consumed yet, which
/// survives restarts. Answers come on later frames; results and failures can be scripted.
/// </summary>
public sealed class LocalStore : IPurchaseService, IFramePumped
{
    public sealed class Product
    {
        public string? id;
        public bool consumable = true;
        public bool active = true;
        public float price;
        public string? currency;
        public string? priceText;
    }

    public sealed class Catalogue
    {
        public List<Product> products = new();
    }

    public sealed class Bought
    {
        public string? productId;
        public string? paymentSeq;
        public string? accessToken;
    }

    public sealed class Ledger
    {
        public List<Bought> purchases = new();
    }

    private readonly Func<IPlatformScreens> screens;
    /// <summary>
    /// Null until Initialize; a purchase outcome that arrives before then is dropped by the
    /// null-conditional call.
    /// </summary>
    private Action<string, PurchaseResult, PurchaseRecord?>? onPurchaseUpdate;
    private Ledger? ledger;

    public LocalStore(Func<IPlatformScreens> screens) => this.screens = screens;

    public LaterFrames Answers { get; } = new();

    public List<string> Calls { get; } = new();

    public bool IsInitialized { get; private set; }

    public string? UserId { get; set; }

    /// <summary>False: the service never reports itself ready.</summary>
    public bool Initializes { get; set; } = true;

    /// <summary>When set, the next purchase fails with this store code.</summary>
    public int? NextPurchaseFailure { get; set; }

    /// <summary>When set, the product request fails with this code.</summary>
    public int? ProductsFailure { get; set; }

    /// <summary>When set, the request of unconsumed purchases fails with this code.</summary>
    public int? UnconsumedFailure { get; set; }

    /// <summary>The currency of the master shop prices.</summary>
    public const string ShopCurrency = "KRW";

    public string CataloguePath => Path.Combine(PlatformFiles.Folder, "store", "catalogue.json");

    public string LedgerPath => Path.Combine(PlatformFiles.Folder, "store", "ledger.json");

    /// <summary>
    /// Builds a new list on each access, so a receiver can call OnConsumed while looping over it
    /// without disturbing the enumeration.
    /// </summary>
    public IReadOnlyList<PurchaseRecord> Unconsumed => LoadLedger().purchases.Select(ToRecord).ToList();

    public void Pump() => Answers.Pump();

    public void Initialize(string appKey, string storeCode, Action<string, PurchaseResult, PurchaseRecord?> onPurchaseUpdate)
    {
        Calls.Add("initialize " + storeCode);
        this.onPurchaseUpdate = onPurchaseUpdate;
        // The callback is stored even when Initializes is false; calling again after setting it to
        // true makes the service ready.
        IsInitialized = Initializes;
    }

    public void RequestProducts(Action<ProductAnswer> onAnswer)
    {
        Calls.Add("products");
        Answers.Add(() =>
        {
            // Checked when the answer runs, not when it was requested, and not reset: requests
            // keep failing until the code is cleared.
            if (ProductsFailure is { } code)
            {
                onAnswer(new ProductAnswer(new PurchaseResult(false, code, "products unavailable"), [], []));
                return;
            }

            var products = new List<StoreProduct>();
            var invalid = new List<string>();
            foreach (Product p in LoadCatalogue().products)
            {
                // A row without an id is left out and not listed as invalid, as it has no id to
                // report.
                if (string.IsNullOrEmpty(p.id)) continue;
                products.Add(new StoreProduct(p.id, p.consumable, p.active, p.price, p.currency ?? "", p.priceText ?? ""));
            }

            onAnswer(new ProductAnswer(PurchaseResult.Success, products, invalid));
        });
    }

    public void Purchase(string productId, string developerPayload)
    {
        Calls.Add("purchase " + productId);
        // One id per request, shared by whichever outcome follows; it is separate from the payment
        // sequence made on confirmation.
        string transaction = Guid.NewGuid().ToString("N");
        if (NextPurchaseFailure is { } code)
        {
            // Cleared at the call rather than in the answer, so a second purchase made before the
            // next pump is not failed too.
            NextPurchaseFailure = null;
            Answers.Add(() => onPurchaseUpdate?.Invoke(transaction, new PurchaseResult(false, code, "scripted failure"), null));
            return;
        }

        Product? product = LoadCatalogue().products.Find(p => p.id == productId);
        if (product is null)
        {
            Answers.Add(() => onPurchaseUpdate?.Invoke(transaction, new PurchaseResult(false, 50001, "unknown product"), null));
            return;
        }

        // Copied at the time of the request, so the dialog shows this price even if the catalogue
        // file changes before it opens.
        var shown = new StoreProduct(productId, product.consumable, product.active, product.price, product.currency ?? "", product.priceText ?? "");
        // Only the dialog waits for a pump; the outcome is reported directly from the dialog's
        // answer.
        Answers.Add(() => screens().ConfirmPurchase(shown, yes =>
        {
            if (!yes)
            {
                onPurchaseUpdate?.Invoke(transaction, new PurchaseResult(false, 50007, "canceled"), null);
                return;
            }

            var bought = new Bought { productId = productId, paymentSeq = Guid.NewGuid().ToString("N"), accessToken = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)) };
            LoadLedger().purchases.Add(bought);
            // Saved before success is reported: if the game stops before the purchase is consumed,
            // the next run still finds it through RequestUnconsumed.
            PlatformFiles.Write(LedgerPath, LoadLedger());
            onPurchaseUpdate?.Invoke(transaction, PurchaseResult.Success, ToRecord(bought));
        }));
    }

    public void RequestUnconsumed(Action<PurchaseResult, IReadOnlyList<PurchaseRecord>> onAnswer)
    {
        Calls.Add("unconsumed");
        Answers.Add(() =>
        {
            if (UnconsumedFailure is { } code) onAnswer(new PurchaseResult(false, code, "unavailable"), []);
            else onAnswer(PurchaseResult.Success, Unconsumed);
        });
    }

    public void OnConsumed(PurchaseRecord record)
    {
        Calls.Add("consumed " + record.PaymentSeq);
        // Matches the payment sequence, not the product, so two purchases of the same product are
        // consumed separately. A sequence that is no longer in the ledger changes nothing and
        // writes nothing.
        if (LoadLedger().purchases.RemoveAll(b => b.paymentSeq == record.PaymentSeq) > 0) PlatformFiles.Write(LedgerPath, LoadLedger());
    }

    /// <summary>Adds a bought, unconsumed purchase as if an earlier run had crashed before consuming it.</summary>
    public PurchaseRecord AddUnconsumed(string productId)
    {
        var bought = new Bought { productId = productId, paymentSeq = Guid.NewGuid().ToString("N"), accessToken = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)) };
        LoadLedger().purchases.Add(bought);
        PlatformFiles.Write(LedgerPath, LoadLedger());
        return ToRecord(bought);
    }

    private static PurchaseRecord ToRecord(Bought b) => new(b.productId ?? "", b.paymentSeq ?? "", b.accessToken ?? "");

    /// <summary>
    /// Everyone shares this one object, so a change made through it is what the following Write
    /// saves.
    /// </summary>
    private Ledger LoadLedger() => ledger ??= PlatformFiles.Read<Ledger>(LedgerPath) ?? new Ledger();

    /// <summary>The catalogue file; when missing, one is written from the master gem rows.</summary>
    private Catalogue LoadCatalogue()
    {
        // A stored catalogue wins even with an empty product list, and edits to the file show up
        // on the next request.
        if (PlatformFiles.Read<Catalogue>(CataloguePath) is { } stored) return stored;
        var made = new Catalogue();
        foreach (MasterShop row in MasterData.FindAllShop(r => r.Type == MasterRewardType.Gem && !string.IsNullOrEmpty(r.Id)) ?? [])
        {
            // Consumable and active keep their default of true. A price of 1200 gives the text
            // "1,200 KRW", whatever the machine's culture.
            made.products.Add(new Product
            {
                id = row.Id, price = row.Price, currency = ShopCurrency,
                priceText = row.Price.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture) + " " + ShopCurrency,
            });
        }

        // Without gem rows nothing is written, so a later call tries again; a file that exists but
        // yielded no catalogue is not overwritten.
        if (made.products.Count > 0 && !File.Exists(CataloguePath)) PlatformFiles.Write(CataloguePath, made);
        return made;
    }
}
