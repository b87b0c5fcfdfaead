using System.Globalization;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// Which template stands at each stage number of a run: blessing stages at their numbers, fixed templates at
/// theirs, at most one early and one late shop by the pity rule, and the free templates drawn from a bag so
/// none repeats before all were used. Also picks the opening, connecting and closing templates.
/// </summary>
public static class StageRunPlan
{
    /// <summary>The player's no-shop counter, a line for each placed shop, and what to do with the counter (true: reset, false: one more).</summary>
    public sealed record ShopPity(int NoShopCount, Action<int> OnPlaced, Action<bool> OnCounter);

    public static string NameOf(int number, GameStage template) => number.ToString("00", CultureInfo.InvariantCulture) + "_" + template.GameObject.Name;

    public static GameStage?[] Plan(IReadOnlyList<GameStage> templates, int stageCount, bool disableSubStages, GameRandom random, ShopPity? shop,
        out List<string> problems, out GameStage? front, out GameStage? end, out List<GameStage> links)
    {
        problems = new List<string>();
        var slots = new GameStage?[Math.Max(0, stageCount)];
        var byType = new Dictionary<GameStage.StageType, List<GameStage>>();
        var free = new List<GameStage>();
        var fixedByNumber = new SortedDictionary<int, List<GameStage>>();
        foreach (GameStage t in templates)
        {
            if (!byType.TryGetValue(t.Type, out List<GameStage>? list)) byType[t.Type] = list = new List<GameStage>();
            list.Add(t);
            if (t.Type is not (GameStage.StageType.NORMAL or GameStage.StageType.BOSS)) continue;
            if (t.number == 0) free.Add(t);
            else if (t.number >= 1 && t.number <= stageCount)
            {
                if (!fixedByNumber.TryGetValue(t.number, out List<GameStage>? fixedList)) fixedByNumber[t.number] = fixedList = new List<GameStage>();
                fixedList.Add(t);
            }
            else problems.Add("[GameManager] Invalid stage number(" + t.number + "). Total stage count : " + stageCount);
        }

        List<GameStage> Of(GameStage.StageType type) => byType.TryGetValue(type, out List<GameStage>? l) ? l : new List<GameStage>();
        GameStage? Any(List<GameStage> list) => list.Count == 0 ? null : list[random.Range(0, list.Count)];

        if (!disableSubStages)
        {
            List<GameStage> blesses = Of(GameStage.StageType.BLESS);
            foreach (int m in MasterData.CopyBlessStageNumbers(MasterData.GameSetting))
            {
                if (m < 1) problems.Add("[GameManager] Invalid blessing stage number(" + m + ").");
                else if (m <= stageCount) slots[m - 1] = Any(blesses);
            }

            foreach ((int n, List<GameStage> list) in fixedByNumber) slots[n - 1] = Any(list);
            if (shop is not null) PlaceShops(slots, Of(GameStage.StageType.SHOP), random, shop);
        }
        else
        {
            foreach ((int n, List<GameStage> list) in fixedByNumber) slots[n - 1] = Any(list);
        }

        var bag = new List<GameStage>();
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not null) continue;
            if (bag.Count == 0) bag.AddRange(free);
            if (bag.Count == 0)
            {
                problems.Add("[GameManager] No free NORMAL or BOSS stage for stage " + (i + 1) + "; the run ends before it.");
                Array.Resize(ref slots, i);
                break;
            }

            int at = random.Range(0, bag.Count);
            slots[i] = bag[at];
            bag.RemoveAt(at);
        }

        front = Any(Of(GameStage.StageType.FRONT));
        end = Any(Of(GameStage.StageType.END));
        links = Of(GameStage.StageType.LINK);
        return slots;
    }

    private static void PlaceShops(GameStage?[] slots, List<GameStage> shops, GameRandom random, ShopPity pity)
    {
        MasterGameSetting setting = MasterData.GameSetting;
        bool guaranteed = pity.NoShopCount >= setting.ShopStageGuarantee;
        bool early = guaranteed || random.Value < setting.ShopStageProbabilityLow;
        if (early) Place(slots, shops, setting.ShopStageMinNumber, Math.Min(9, slots.Length), random, pity);
        if (guaranteed)
        {
            pity.OnCounter(true);
            return;
        }

        if (random.Value < setting.ShopStageProbabilityHigh)
        {
            Place(slots, shops, Math.Max(10, setting.ShopStageMinNumber), slots.Length - 1, random, pity);
            pity.OnCounter(true);
            return;
        }

        pity.OnCounter(early);
    }

    private static void Place(GameStage?[] slots, List<GameStage> shops, int from, int to, GameRandom random, ShopPity pity)
    {
        var candidates = new List<int>();
        for (int n = Math.Max(1, from); n <= to; n++)
        {
            if (slots[n - 1] is null) candidates.Add(n);
        }

        if (candidates.Count == 0 || shops.Count == 0) return;
        int number = candidates[random.Range(0, candidates.Count)];
        slots[number - 1] = shops[random.Range(0, shops.Count)];
        pity.OnPlaced(number);
    }

    /// <summary>
    /// A rail of the kind whose entry side matches (any side when <paramref name="entryLeft"/> is null). Only a
    /// matching rail is ever taken: with none of the kind entering on that side the answer is none.
    /// </summary>
    public static GameRail? PickRail(IReadOnlyList<GameRail> rails, GameRail.RailType kind, bool? entryLeft, GameRandom random)
    {
        var matching = new List<GameRail>();
        foreach (GameRail r in rails)
        {
            if (r.type == kind && (entryLeft is not bool left || r.IsEntryLeft == left)) matching.Add(r);
        }

        return matching.Count == 0 ? null : matching[random.Range(0, matching.Count)];
    }
}
