/*
 * Grants lists of rewards by passing each entry to the operation that changes the matching balance
 * or collection. AddRewards keeps whatever succeeded even when it answers false, while
 * AddAllRewards wraps it to make the list all or nothing. For that it takes a JSON snapshot of the
 * state and swaps the shared services for a HeldEvents during the grant, then either releases the
 * held events or restores the snapshot.
 */
using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    public bool AddRewards(IReadOnlyList<RewardInfo>? rewardInfos, string? place) => AddRewards(rewardInfos, out _, place);

    /// <summary>
    /// Grants every entry through the operation of its kind, also after an entry failed; true when every entry
    /// of a known kind was granted. rewardGem: the gems paid by the level-ups that experience caused.
    /// </summary>
    public bool AddRewards(IReadOnlyList<RewardInfo>? rewardInfos, out int rewardGem, string? place)
    {
        rewardGem = 0;
        // A null list is a failure, but an empty one succeeds with nothing granted.
        if (rewardInfos is null) return false;
        bool ok = true;
        foreach (RewardInfo reward in rewardInfos)
        {
            int amount = reward.amount;
            switch (reward.type)
            {
                // The &= operator does not short-circuit, so the call on its right runs even when
                // ok is already false; && would skip the remaining grants.
                case MasterRewardType.Life: ok &= ModifyLife(amount, place); break;
                case MasterRewardType.Gold: ok &= ModifyGold(amount, place); break;
                case MasterRewardType.Gem: ok &= ModifyGem(amount, place); break;
                case MasterRewardType.Exp:
                    ok &= AddExp(amount, out int gems);
                    // Summed over the list: two Exp entries that pay 5 and 10 gems report 15.
                    rewardGem += gems;
                    break;
                case MasterRewardType.NormalUnit:
                    // Units are added one at a time, so some copies may be granted before one
                    // fails; an amount of 0 or less adds none and leaves ok as it was.
                    for (int i = 0; i < amount; i++) ok &= AddUnit(reward.id);
                    break;
                case MasterRewardType.Equipment:
                    for (int i = 0; i < amount; i++) ok &= AddEquipment(reward.id);
                    break;
                case MasterRewardType.UnitItem:
                case MasterRewardType.Artifact:
                    // These two kinds cannot be granted, so one such entry makes AddAllRewards
                    // undo the whole list.
                    ok = false;
                    break;
                case MasterRewardType.PotionOfExp: ok &= ModifyPotionOfExp(amount, place); break;
                case MasterRewardType.PotionOfEvolution: ok &= ModifyPotionOfEvolution(amount, place); break;
                case MasterRewardType.StoneOfEnhance: ok &= ModifyStoneOfEnhance(amount, place); break;
                case MasterRewardType.StoneOfEvolution: ok &= ModifyStoneOfEvolution(amount, place); break;
                case MasterRewardType.FreeRecruitment: ok &= ModifyFreeRecruitmentTicket(amount, place); break;
                case MasterRewardType.FreeExplore: ok &= ModifyFreeExploreTicket(amount, place); break;
                case MasterRewardType.Material: ok &= ModifyMaterial(amount, place); break;
                case MasterRewardType.MissionTicket: ok &= ModifyMissionTicket(amount, place); break;
                case MasterRewardType.MissionPoint: ok &= ModifyMissionPoint(amount, place); break;
            }
        }

        return ok;
    }

    /// <summary>
    /// Grants the whole list or nothing: when one entry cannot be granted, the state is put back as it was
    /// and no event is sent, so a claim that answers false has given nothing and may be tried again.
    /// </summary>
    internal bool AddAllRewards(IReadOnlyList<RewardInfo> rewardInfos, out int rewardGem, string place)
    {
        // Must be taken before the first grant, as it is what a failed list is put back to.
        string before = StoredJson.Write(this);
        ICurrencyEvents currency = SaveServices.Currency;
        IGameServices services = SaveServices.GameServices;
        var held = new HeldEvents(currency, services);
        SaveServices.Currency = held;
        SaveServices.GameServices = held;
        bool ok;
        try
        {
            ok = AddRewards(rewardInfos, out rewardGem, place);
        }
        finally
        {
            // In a finally block, so that an exception from a grant cannot leave later events
            // going into the holder.
            SaveServices.Currency = currency;
            SaveServices.GameServices = services;
        }

        if (ok)
        {
            held.Release();
            return true;
        }

        // The held events are dropped unsent, and the gem total is zeroed because those gems are
        // rolled back with the rest.
        StoredJson.Restore(before, this);
        rewardGem = 0;
        SaveServices.Log.Warning($"Rewards not granted, one of them cannot be: {string.Join(", ", rewardInfos)} ({place}).");
        return false;
    }

    /// <summary>Holds the currency events and achievement updates of a grant until it is known to stand.</summary>
    private sealed class HeldEvents(ICurrencyEvents currency, IGameServices services) : ICurrencyEvents, IGameServices
    {
        private readonly List<Action> held = new();
        /// <summary>
        /// A flag rather than a list entry, so several requests during one grant lead to a single
        /// update.
        /// </summary>
        private bool achievementsAsked;

        public bool IsGameServiceLogined => services.IsGameServiceLogined;

        public string? GameServiceUserId => services.GameServiceUserId;

        /// <summary>
        /// Name, amount and place are kept as they were at the call, but data is a reference, so
        /// the receiver sees the state after the whole list.
        /// </summary>
        public void EventGetCurrency(UserData data, string name, int amount, string place) =>
            held.Add(() => currency.EventGetCurrency(data, name, amount, place));

        public void EventUseCurrency(UserData data, string name, int amount, string place) =>
            held.Add(() => currency.EventUseCurrency(data, name, amount, place));

        public void UpdateAchievements() => achievementsAsked = true;

        /// <summary>
        /// Cloud calls are passed on at once; only currency events and achievement updates wait.
        /// </summary>
        public void SaveToCloud(Action<string?>? onEnd) => services.SaveToCloud(onEnd);

        public void LoadFromCloud(Action<string?>? onEnd, bool noDataIsError) => services.LoadFromCloud(onEnd, noDataIsError);

        public void Release()
        {
            // Currency events go out in the order they were raised, ahead of the achievement
            // update.
            foreach (Action a in held) a();
            if (achievementsAsked) services.UpdateAchievements();
        }
    }
}
