using Velkan.Engine;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>The blessings a blessing building offers: drawn by weight, distinct, none at its maximum level.</summary>
public static class BlessDraw
{
    public const int OfferCount = 3;

    /// <summary>One candidate, weighted by its row.</summary>
    public readonly record struct BlessData(MasterBless master) : IWeightValue
    {
        public float Weight => master.Weight;
    }

    /// <summary>Every blessing of the region and the ones before it, in master order (the information browser lists them all).</summary>
    public static List<MasterBless> Eligible(IEnumerable<MasterBless> rows, int regionNumber) =>
        rows.Where(row => !row.IsAbsent && row.Region <= regionNumber).ToList();

    /// <summary>
    /// Up to <paramref name="count"/> distinct blessings drawn by weight from those below their maximum level; fewer
    /// (none at all) when fewer can still be taken.
    /// </summary>
    public static List<MasterBless> Draw(IReadOnlyList<MasterBless> eligible, Func<MasterBlessType, int> levelOf, GameRandom random, int count = OfferCount)
    {
        List<BlessData> candidates = eligible.Where(row => levelOf(row.Type) < row.MaxLevel && row.Weight > 0f).Select(row => new BlessData(row)).ToList();
        var offered = new List<MasterBless>();
        while (offered.Count < count && candidates.Count > 0)
        {
            BlessData picked = WeightUtility.Select(candidates, random);
            if (picked.master.IsAbsent) break;
            offered.Add(picked.master);
            candidates.Remove(picked);
        }

        return offered;
    }
}
