using System.Globalization;

namespace Velkan.Game.BattleUI;

/// <summary>Balances as the popups show them, capped so they always fit their box.</summary>
public static class CurrencyText
{
    public const int GoldCap = 10_000_000;
    public const int GemCap = 100_000;

    public static string Gold(int amount) => amount >= GoldCap ? "9,999,999+" : amount.ToString("N0", CultureInfo.InvariantCulture);

    public static string Gem(int amount) => amount >= GemCap ? "99,999+" : amount.ToString("N0", CultureInfo.InvariantCulture);

    public static string Amount(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);
}
