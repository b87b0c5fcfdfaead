using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A building: enemy, allied (the Defense base), neutral or the heal statue.</summary>
public class GameBuilding : GameEntity
{
    public const string DestroyEffect = "fx_destroy_building";
    public const string DestroySound = "game_destroy_building";

    /// <summary>Authored footprint, in cells.</summary>
    public int size = 1;

    /// <summary>Authored alphas of the body and its shadow; the entity's alpha scales them.</summary>
    public float spriteAlpha = 1f;
    public float shadowSpriteAlpha = 0.35f;

    [NonSerialized] public MasterBuildingType buildingType;
    [NonSerialized] private float alphaScale = 1f;

    public int Size => size;

    /// <summary>The body's alpha and the shadow's as they should show now.</summary>
    public float SpriteAlphaNow => spriteAlpha * alphaScale;

    public float ShadowAlphaNow => shadowSpriteAlpha * alphaScale;

    /// <summary>The material the body draws with: the elite one for elite foes.</summary>
    public string MaterialName => IsEnemy && isElite ? commonData.EliteMaterial : GameUnit.DefaultMaterial;

    public override GameEntityType EntityType => GameEntityType.Building;

    public override MasterBuildingType BuildingType => buildingType;

    public override bool CanBehave => true;

    public override bool UseDieAnimation => true;

    /// <summary>A building without base hit points cannot be aimed at.</summary>
    public override bool CanBeTarget => base.CanBeTarget && baseProperty.hp > 0f;

    /// <summary>An enemy or neutral building from its enemy row (difficulty factors, no Defense speed-up).</summary>
    public void Configure(MasterEnemy master, MasterBuildingType type, int buildingLevel, bool elite, bool isNeutral)
    {
        BeginConfigure(master.Id ?? "", isNeutral ? GameSideType.Neutral : GameSideType.Enemy, master.Element, 1, buildingLevel, 1, master.Bullet);
        buildingType = isNeutral ? MasterBuildingType.Neutral : type;
        isElite = elite;
        GameEntityBaseStats.DifficultyFactors f = GameEntityBaseStats.DifficultyFactors.Of(manager?.Difficulty ?? MasterDifficultyType.Normal, MasterData.GameSetting);
        baseProperty = GameEntityBaseStats.Enemy(master, buildingLevel, f, isBuilding: true, isDefenseMission: false, MasterData.GameSetting);
        EndConfigure();
        ConfigureEnemySkills(master, elite, normalSkills: 3);
    }

    /// <summary>An allied building of the given hit points; it does not attack.</summary>
    public void Configure(string id, float hitPoints, MasterBuildingType type)
    {
        BeginConfigure(id, GameSideType.Ally, MasterElementType.None, 1, 1, 1, null);
        buildingType = type;
        isElite = false;
        baseProperty = GameEntityBaseStats.AllyBuilding(hitPoints, MasterData.GameSetting);
        EndConfigure();
    }

    /// <summary>A destroyed building crumbles with its effect and sound; a neutral one goes quietly.</summary>
    protected override void OnDie()
    {
        base.OnDie();
        if (IsNeutral) return;
        manager?.Effector?.Create(DestroyEffect, Position);
        Velkan.Game.Foundation.FoundationServices.Sound.Play(DestroySound);
    }

    public override void SetAlpha(float value)
    {
        base.SetAlpha(value);
        alphaScale = value;
    }
}
