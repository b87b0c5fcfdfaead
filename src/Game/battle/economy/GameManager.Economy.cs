using System.Numerics;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>The battle's own gold, material and experience, and what each death brings in.</summary>
public sealed partial class GameManager
{
    /// <summary>The coins of the last gold gained while the vehicle lived, with their start delays (the coin display flies them).</summary>
    [NonSerialized] private readonly List<(int Amount, float Delay, Vector2 From)> coinsInFlight = new();

    /// <summary>Raised for every coin that starts flying to the player: its amount, its start delay and where it starts.</summary>
    public event Action<int, float, Vector2>? OnCoin;

    public IReadOnlyList<(int Amount, float Delay, Vector2 From)> CoinsInFlight => coinsInFlight;

    public int ApplyDifficultyGoldPlus(int amount) =>
        BattleEconomy.ApplyDifficultyGoldPlus(amount, Difficulty, MasterData.ContentsSetting.HardStageGoldPlus, MasterData.ContentsSetting.HellStageGoldPlus);

    private int ApplyRichness(int amount) =>
        GetBlessInfo(MasterBlessType.Richness, out BlessInfo info) ? BattleEconomy.ApplyRichness(amount, info.Value1) : amount;

    /// <summary>Adds gold (raised by Richness); while the vehicle lives and the battle runs it flies to the player as coins.</summary>
    public void ModifyGold(int amount, Vector2 position)
    {
        amount = ApplyRichness(amount);
        if (IsLive && !IsFinished)
        {
            coinsInFlight.Clear();
            List<int> coins = BattleEconomy.Coins(amount);
            for (int k = 0; k < coins.Count; k++)
            {
                coinsInFlight.Add((coins[k], k * BattleEconomy.CoinDelay, position));
                OnCoin?.Invoke(coins[k], k * BattleEconomy.CoinDelay, position);
            }
        }

        Gold += amount;
    }

    public void ModifyMaterial(int amount) => Material += ApplyRichness(amount);


    /// <summary>The battle's totals as the player data keeps them for the daily missions.</summary>
    public UserData.GameResultData GetGameResultData() => new()
    {
        gold = Gold,
        exp = Exp,
        material = Material,
        killNormalUnitCount = KillNormalUnitCount,
        killBossUnitCount = KillBossUnitCount,
        blessCount = BlessCount,
    };

    /// <summary>The gold, material, tools and blessing strikes a death brings in; the counts are kept by <see cref="OnDieEntity"/>.</summary>
    private void GrantDeathRewards(GameEntity entity)
    {
        if (!entity.IsEnemy) return;
        switch (entity)
        {
            case GameUnit { UnitType: MasterUnitType.Boss } when IsAdventure && !MasterRegion.IsAbsent:
                ModifyGold(ApplyDifficultyGoldPlus(MasterRegion.GoldBoss), entity.Position);
                break;
            case GameUnit { UnitType: MasterUnitType.Normal } when MissionContents == MasterMissionContentsType.Defense:
                if (MasterData.GetDefenseMission(MissionLevel) is MasterDefenseMission defense) ModifyGold(ApplyDifficultyGoldPlus(defense.GoldUnit), entity.Position);
                break;
            case GameVehicle when IsAdventure && !MasterRegion.IsAbsent:
                ModifyGold(ApplyDifficultyGoldPlus(MasterRegion.GoldVehicle), entity.Position);
                break;
            case GameBuilding building when !entity.IsNeutral && building.BuildingType != MasterBuildingType.Neutral:
                GrantBuildingRewards(building);
                break;
        }
    }

    private void GrantBuildingRewards(GameBuilding building)
    {
        if (MasterRegion.IsAbsent) return;
        if (Tutorial.IsTutorial)
        {
            UserData? data = UserData.Data;
            if ((data?.Gold ?? 0) < MasterRegion.GoldBuilding) ModifyGold(ApplyDifficultyGoldPlus(MasterRegion.GoldBuilding), building.Position);
            if ((data?.Material ?? 0) < MasterRegion.Number) ModifyMaterial(MasterRegion.Number);
            return;
        }

        switch (MissionContents)
        {
            case MasterMissionContentsType.Destruction:
                ModifyMaterial(MasterRegion.Number);
                if (MasterData.GetDestructionMission(MissionLevel) is MasterDestructionMission destruction)
                    ModifyGold(ApplyDifficultyGoldPlus(destruction.GoldBuilding), building.Position);
                return;
            case MasterMissionContentsType.None or MasterMissionContentsType.Delivery:
                ModifyMaterial(MasterRegion.Number);
                ModifyGold(ApplyDifficultyGoldPlus(MasterRegion.GoldBuilding), building.Position);
                DropTools(building.Position);
                FireDestructionBlessing(building);
                return;
        }
    }

    private void DropTools(Vector2 position)
    {
        MasterGameSetting setting = MasterData.GameSetting;
        if (StageToolDropCount >= setting.RecoverToolMaxInStage || RandomValue() >= setting.RecoverToolProbability) return;
        StageToolDropCount++;
        CreateTools(new Vector3(position, 0f));
    }

    private void FireDestructionBlessing(GameBuilding building)
    {
        if (!GetBlessInfo(MasterBlessType.Destruction, out BlessInfo info)) return;
        var attack = new GameBullet.AttackInfo(true, building.Position, MasterElementType.None, GameAttackType.None, building.HpMax * info.Value1 * 0.01f);
        FireBullet(info.LevelData, attack, null, building.Position, noFeedback: true, onConfigure: null, duration: 15f);
    }
}
