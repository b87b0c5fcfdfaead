using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.App.Platform;

/// <summary>
/// The purchases whose gems were granted but whose consumption has not finished. The journal lives in the
/// preference store beside the player state and is changed without a flush, so the next save of the player
/// state writes both together: a restart finds either the grant with its entry or neither.
/// </summary>
public static class PurchaseJournal
{
    public const string KEY = "iap_journal";

    public sealed class Entry
    {
        public string? paymentSeq;
        public string? productId;
        public int amount;
    }

    private sealed class Book
    {
        public List<Entry> entries = new();
    }

    public static IReadOnlyList<Entry> Entries => Load().entries;

    public static Entry? Find(string paymentSeq) => Load().entries.Find(e => e.paymentSeq == paymentSeq);

    /// <summary>Adds an entry; written with the next flush.</summary>
    public static void Add(string paymentSeq, string productId, int amount)
    {
        Book book = Load();
        book.entries.RemoveAll(e => e.paymentSeq == paymentSeq);
        book.entries.Add(new Entry { paymentSeq = paymentSeq, productId = productId, amount = amount });
        Store(book);
    }

    /// <summary>Removes an entry; written with the next flush.</summary>
    public static void Remove(string paymentSeq)
    {
        Book book = Load();
        if (book.entries.RemoveAll(e => e.paymentSeq == paymentSeq) > 0) Store(book);
    }

    private static Book Load()
    {
        string? text = Preferences.HasKey(KEY) ? Preferences.GetString(KEY) : null;
        if (text is null) return new Book();
        if (StoredJson.TryRead(text, out Book book, out string? problem) && book is not null)
        {
            // A journal written as {"entries":null} or holding null entries has nothing to recover in those places.
            if (book.entries is null) book.entries = new List<Entry>();
            else book.entries.RemoveAll(e => e is null);
            return book;
        }

        string aside = DataUtility.KeepUnreadable(KEY, text);
        Preferences.DeleteKey(KEY);
        GlobalLogger.LogError(LogCategory.Service, $"The purchase journal is unreadable ({problem}); kept as {aside}.");
        return new Book();
    }

    private static void Store(Book book)
    {
        if (book.entries.Count == 0) Preferences.DeleteKey(KEY);
        else Preferences.SetString(KEY, StoredJson.Write(book));
    }
}
