using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    [NonSerialized] private GameCombatSettings? combatSettings;

    /// <summary>The game-setting values of damage and targeting, read from the master data on first use (tests set their own).</summary>
    public GameCombatSettings CombatSettings
    {
        get => combatSettings ??= GameCombatSettings.FromMaster(MasterData.GameSetting);
        set => combatSettings = value;
    }

    internal bool IsEntityLineOn(DebugFilterType kind, GameEntity entity) => IsBattleLineOn(kind, entity);

    /// <summary>"[Game] Entity(master id, battle id) " and the rest of the line.</summary>
    internal static void WriteEntityLine(GameEntity entity, string rest) => WriteDebug("[Game] Entity(" + entity.MasterId + ", " + entity.Id + ") " + rest);

    /// <summary>An entity died: the kill counts of both sides (the abilities' magic and neutral buildings count for neither) and what the death brings in.</summary>
    public void OnDieEntity(GameEntity entity)
    {
        // The dying leave their side map at once: no count, clear rule, den, base or summon sees them while
        // their death plays; the registry lets them go when they are no longer valid.
        SetSideMap(entity, add: false);
        if (entity.EntityType == GameEntityType.Magic) return;
        if (entity.IsEnemy)
        {
            AllyKillCount++;
            if (entity is GameUnit unit)
            {
                if (unit.UnitType == MasterUnitType.Boss) KillBossUnitCount++;
                else KillNormalUnitCount++;
            }
        }
        else if (entity.IsAlly)
        {
            EnemyKillCount++;
            Player?.OnDieEntity(entity);
        }

        GrantDeathRewards(entity);
        TellStageOfDeath(entity);
    }
}
