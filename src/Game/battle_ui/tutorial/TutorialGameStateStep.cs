namespace Velkan.Game.Battle;

/// <summary>A step that waits for the tutorial battle to reach a state: a count of wolves or of their buildings, or the vehicle past a height.</summary>
public sealed class TutorialGameStateStep : TutorialStep
{
    public enum StateType
    {
        None = 0,
        WaitWolfCount = 1,
        WaitWolfBuildingCount = 2,
        WaitMoveUp = 10,
    }

    public StateType state;
    public int value;

    public override bool IsDone => base.IsDone && IsStateReached();

    private bool IsStateReached()
    {
        if (Game is not GameManager game) return true;
        return state switch
        {
            StateType.WaitWolfCount => game.EnemyUnitCount == value,
            StateType.WaitWolfBuildingCount => game.EnemyBuildingCount == value,
            StateType.WaitMoveUp => game.Player?.Vehicle is GameVehicle vehicle && vehicle.Position.Y > value,
            StateType.None => true,
            _ => false,
        };
    }
}
