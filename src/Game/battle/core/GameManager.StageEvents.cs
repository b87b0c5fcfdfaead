using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>What the current stage asks of the battle (its popups are the economy's): input during the boss intro, the HUD's stage line, turrets; and the deaths it reacts to.</summary>
public sealed partial class GameManager
{
    [NonSerialized] private bool isInputStage = true;

    /// <summary>False while a boss intro holds the player's input.</summary>
    public bool IsInputStage => isInputStage;

    public void SetInputStage(bool isEnabled) => isInputStage = isEnabled;

    /// <summary>Tells the HUD that the stage's wave or count changed.</summary>
    public void RefreshStageInformation()
    {
        foreach (GameSystem system in systems) system.OnRefreshStageInformation();
    }

    /// <summary>The stand of a Defense turret slot (the world templates build it; none in an engine without them).</summary>
    public GameObject? CreateTurret(Vector2 position)
    {
        if (Resources.Load<GameObject>(GameStage.TurretTemplatePath) is not GameObject template) return null;
        GameObject turret = EngineObject.Instantiate(template, magicRoot);
        turret.Transform.Position = new Vector3(position, 0f);
        turret.SetActive(true);
        return turret;
    }

    /// <summary>The current stage hears of every boss and building death.</summary>
    private void TellStageOfDeath(GameEntity entity)
    {
        if (Stage is not GameStage stage) return;
        if (entity is GameBuilding building) stage.OnDestroyBuilding(building);
        else if (entity.IsEnemy && entity.UnitType == MasterUnitType.Boss) stage.OnDieBoss(entity);
    }
}
