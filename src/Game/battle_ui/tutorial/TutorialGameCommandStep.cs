using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A step that acts on the tutorial battle when it becomes current: it sends wolves, or makes the enemy buildings untargetable (or targetable again).</summary>
public sealed class TutorialGameCommandStep : TutorialStep
{
    public enum CommandType
    {
        None = 0,
        CreateWolf = 1,
        BuildingTargetExcept = 10,
    }

    public CommandType command;

    /// <summary>The enemy row of the wolves.</summary>
    public string id = "";

    public Vector2 position;
    public int value;
    public bool flag;

    public override void Activate()
    {
        base.Activate();
        if (Game is not GameManager game) return;
        switch (command)
        {
            case CommandType.CreateWolf:
                if (MasterData.FindEnemy(id) is not MasterEnemy row) break;
                for (int i = 0; i < value; i++) game.CreateWolfUnit(row, 1, false, position);
                break;
            case CommandType.BuildingTargetExcept:
                bool excepted = flag;
                game.ForEachEntity(e =>
                {
                    if (e is GameBuilding { IsEnemy: true } building) building.SetTargetExcepted(excepted);
                });
                break;
        }
    }
}
