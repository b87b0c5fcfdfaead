using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    public bool ModifyGold(int amount, string? place) => ModifyCounter(ref gold, amount, "gold", place);

    public bool ModifyGem(int amount, string? place) => ModifyCounter(ref gem, amount, "gem", place);

    public bool ModifyMaterial(int amount, string? place) => ModifyCounter(ref material, amount, "material", place);

    public bool ModifyPotionOfExp(int amount, string? place) => ModifyCounter(ref potionOfExp, amount, "potion_exp", place);

    public bool ModifyPotionOfEvolution(int amount, string? place) => ModifyCounter(ref potionOfEvolution, amount, "potion_evo", place);

    public bool ModifyStoneOfEnhance(int amount, string? place) => ModifyCounter(ref stoneOfEnhance, amount, "stone_enh", place);

    public bool ModifyStoneOfEvolution(int amount, string? place) => ModifyCounter(ref stoneOfEvolution, amount, "stone_evo", place);

    public bool ModifyFreeRecruitmentTicket(int amount, string? place) => ModifyCounter(ref freeRecruitmentTicket, amount, "recruitment_ticket", place);

    public bool ModifyFreeExploreTicket(int amount, string? place) => ModifyCounter(ref freeExploreTicket, amount, "explore_ticket", place);

    public bool ModifyMissionPoint(int amount, string? place) => ModifyCounter(ref missionPoint, amount, "mission_point", place);

    /// <summary>Changes life; a change below the level's maximum starts the regeneration timer, reaching the maximum stops it.</summary>
    public bool ModifyLife(int amount, string? place)
    {
        if (!TryAdd(life, amount, out int result)) return false;
        if (LifeLevelRow() is not { } row) return false;
        ModifyRegenerating(ref life, ref lifeCheckTime, result, row.LifeMax);
        SendCurrencyEvent("life", amount, place);
        return true;
    }

    /// <summary>Changes the mission tickets, with the timer rules of life and the fixed ticket maximum.</summary>
    public bool ModifyMissionTicket(int amount, string? place)
    {
        if (!TryAdd(missionTicket, amount, out int result)) return false;
        ModifyRegenerating(ref missionTicket, ref missionTicketCheckTime, result, MasterData.UserSetting.MissionTicketMax);
        SendCurrencyEvent("mission_ticket", amount, place);
        return true;
    }

    /// <summary>The life maximum of the player's level (the last row for a level above the table); 0 without a row.</summary>
    public int GetMaxLife() => LifeLevelRow()?.LifeMax ?? 0;

    /// <summary>Adds the lives regenerated since the last update; nextRecoverSeconds is the wait for the next one (0 when no timer runs).</summary>
    public bool UpdateLife(out int nextRecoverSeconds)
    {
        if (LifeLevelRow() is not { } row)
        {
            nextRecoverSeconds = 0;
            return false;
        }

        return Regenerate(life, ref lifeCheckTime, row.LifeMax, MasterData.UserSetting.LifeRecoverSeconds,
            n => ModifyLife(n, "free_time"), out nextRecoverSeconds);
    }

    /// <summary>Adds the mission tickets regenerated since the last update.</summary>
    public bool UpdateMissionTicket(out int nextRecoverSeconds)
    {
        MasterUserSetting setting = MasterData.UserSetting;
        return Regenerate(missionTicket, ref missionTicketCheckTime, setting.MissionTicketMax, setting.MissionTicketRecoverSeconds,
            n => ModifyMissionTicket(n, "free_time"), out nextRecoverSeconds);
    }

    private MasterLevel? LifeLevelRow()
    {
        int rows = MasterData.LevelList?.Count ?? 0;
        return MasterData.GetLevel(Math.Min(level, rows));
    }

    private bool ModifyCounter(ref int field, int amount, string currency, string? place)
    {
        if (!TryAdd(field, amount, out int result)) return false;
        field = result;
        SendCurrencyEvent(currency, amount, place);
        return true;
    }

    /// <summary>The new balance; false when it would be negative or beyond what a balance can hold.</summary>
    private static bool TryAdd(int balance, int amount, out int result)
    {
        long sum = (long)balance + amount;
        result = (int)sum;
        return sum >= 0 && sum <= int.MaxValue;
    }

    private static void ModifyRegenerating(ref int balance, ref long checkTime, int result, int max)
    {
        if (balance >= max) checkTime = 0;
        balance = result;
        if (balance >= max) checkTime = 0;
        else if (checkTime == 0) checkTime = MathUtil.LocalEpochTimeSpanMillis;
    }

    private static bool Regenerate(int balance, ref long checkTime, int max, int periodSeconds, Func<int, bool> add, out int nextRecoverSeconds)
    {
        bool added = false;
        long now = MathUtil.LocalEpochTimeSpanMillis;
        if (balance < max && periodSeconds > 0)
        {
            long periods = (now - checkTime) / (periodSeconds * 1000L);
            if (periods >= 1)
            {
                checkTime += periodSeconds * periods * 1000L;
                added = add((int)Math.Min(periods, (long)max - balance));
            }
        }

        // No period, no next unit: a zero period never counts down.
        if (checkTime != 0 && periodSeconds > 0)
            nextRecoverSeconds = (int)Math.Clamp(periodSeconds - (now - checkTime) / 1000L, int.MinValue, int.MaxValue);
        else
            nextRecoverSeconds = 0;
        return added;
    }

    private void SendCurrencyEvent(string currency, int amount, string? place)
    {
        if (amount == 0 || string.IsNullOrEmpty(place)) return;
        if (amount > 0) SaveServices.Currency.EventGetCurrency(this, currency, amount, place);
        else SaveServices.Currency.EventUseCurrency(this, currency, amount, place);
    }
}
