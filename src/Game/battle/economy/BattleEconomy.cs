using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>The arithmetic of the battle's takings: the difficulty's gold plus, Richness, and the coins gold flies as.</summary>
public static class BattleEconomy
{
    /// <summary>A coin carries this much while more than <see cref="BigCoinAbove"/> is left to fly.</summary>
    public const int BigCoin = 10;
    public const int BigCoinAbove = 100;
    public const int SmallCoin = 5;
    public const float CoinDelay = 0.05f;

    /// <summary>The amount raised by a plus (0.5 is +50 %), to the nearest integer, halves to the even one.</summary>
    public static int ApplyPlus(int amount, float plus) => (int)Math.Round((plus + 1.0) * amount, MidpointRounding.ToEven);

    /// <summary>The amount raised for Hard or Hell by the contents setting's pluses; other difficulties leave it as it is.</summary>
    public static int ApplyDifficultyGoldPlus(int amount, MasterDifficultyType difficulty, float hardPlus, float hellPlus) => difficulty switch
    {
        MasterDifficultyType.Hell => ApplyPlus(amount, hellPlus),
        MasterDifficultyType.Hard => ApplyPlus(amount, hardPlus),
        _ => amount,
    };

    /// <summary>The amount grown by Richness of <paramref name="percent"/> (0 when it was not taken).</summary>
    public static int ApplyRichness(int amount, int percent) =>
        percent == 0 ? amount : amount + (int)Math.Round(percent * 0.01 * amount, MidpointRounding.ToEven);

    /// <summary>The coins an amount of gold flies as, in the order they start (each <see cref="CoinDelay"/> after the one before).</summary>
    public static List<int> Coins(int amount)
    {
        var coins = new List<int>();
        for (int left = amount; left > 0;)
        {
            int coin = left > BigCoinAbove ? BigCoin : Math.Min(left, SmallCoin);
            coins.Add(coin);
            left -= coin;
        }

        return coins;
    }
}
