using Velkan.Engine;
using Newtonsoft.Json;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A region's treasure list: a JSON array of {"type", "amount", "weight"}, one entry drawn by weight.</summary>
public static class TreasureDraw
{
    public const string BossPlace = "treasure";
    public const string SpecialPlace = "special_treasure";

    /// <summary>One entry of a treasure list; absent keys read as 0.</summary>
    public struct BossRewardInfo : IWeightValue
    {
        public MasterRewardType type;
        public int amount;
        public float weight;

        [JsonIgnore]
        public readonly float Weight => weight;
    }

    /// <summary>The entries of a list; none for empty or unreadable text (logged).</summary>
    public static List<BossRewardInfo> Decode(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return [];
        try
        {
            return JsonConvert.DeserializeObject<List<BossRewardInfo>>(json) ?? [];
        }
        catch (JsonException e)
        {
            Velkan.Game.App.GlobalLogger.LogError(Velkan.Game.App.LogCategory.System, "[Game] The treasure list cannot be read: " + e.Message);
            return [];
        }
    }

    /// <summary>The reward drawn from a list: type None and amount 0 when the list has nothing to draw.</summary>
    public static RewardInfo Draw(string? json, GameRandom random)
    {
        BossRewardInfo drawn = WeightUtility.Select(Decode(json), random);
        return new RewardInfo { type = drawn.type, amount = drawn.amount };
    }
}
