namespace Velkan.Game.App.Platform;

/// <summary>A product of the store.</summary>
public sealed record StoreProduct(string Id, bool IsConsumable, bool IsActive, float Price, string Currency, string PriceText)
{
    /// <summary>The price as the player sees it: the store's text, followed by the currency code when the text shows no currency of its own.</summary>
    public string ShownPrice
    {
        get
        {
            string text = PriceText.Length > 0 ? PriceText : Price.ToString("#,0.##", System.Globalization.CultureInfo.InvariantCulture);
            return WithCurrency(text, Currency);
        }
    }

    /// <summary>A price text followed by the currency code when the text shows no currency of its own.</summary>
    public static string WithCurrency(string text, string currency)
    {
        bool showsCurrency = text.Any(c => char.IsLetter(c) || char.IsSymbol(c));
        return showsCurrency || currency.Length == 0 ? text : text + " " + currency;
    }
}

/// <summary>
/// A bought product as the store reports it. The payment sequence and the access token are secrets of the
/// purchase: the text form names the product and only the last four characters of the payment sequence,
/// so a record can be named in a log line.
/// </summary>
public sealed record PurchaseRecord(string ProductId, string PaymentSeq, string AccessToken)
{
    public override string ToString() =>
        $"PurchaseRecord {{ ProductId = {ProductId}, PaymentSeq = ...{(PaymentSeq.Length > 4 ? PaymentSeq[^4..] : "")} }}";
}

/// <summary>The outcome of a store request: success, or a failure with the store's code.</summary>
public sealed record PurchaseResult(bool IsSuccess, int Code, string Message)
{
    public static readonly PurchaseResult Success = new(true, 0, "");
}

/// <summary>The product list a store answers: the usable products and the ids it refused.</summary>
public sealed record ProductAnswer(PurchaseResult Result, IReadOnlyList<StoreProduct> Products, IReadOnlyList<string> InvalidIds);

/// <summary>The store's purchase service for consumable products.</summary>
public interface IPurchaseService
{
    bool IsInitialized { get; }

    string? UserId { get; set; }

    /// <summary>Sets the service up; purchase answers arrive through <paramref name="onPurchaseUpdate"/> (transaction id, result, record).</summary>
    void Initialize(string appKey, string storeCode, Action<string, PurchaseResult, PurchaseRecord?> onPurchaseUpdate);

    void RequestProducts(Action<ProductAnswer> onAnswer);

    void Purchase(string productId, string developerPayload);

    /// <summary>The bought consumable purchases that were not consumed yet.</summary>
    void RequestUnconsumed(Action<PurchaseResult, IReadOnlyList<PurchaseRecord>> onAnswer);

    /// <summary>Told after the purchase was consumed, so a local store can drop it from its own books.</summary>
    void OnConsumed(PurchaseRecord record);
}
