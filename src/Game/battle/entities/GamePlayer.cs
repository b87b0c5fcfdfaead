using System.Numerics;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>A commander bound to its vehicle: the player's (<see cref="GameRealPlayer"/>) or an enemy's (<see cref="GameEnemyPlayer"/>).</summary>
public abstract class GamePlayer : GameComponent
{
    [NonSerialized] private GameVehicle? vehicle;

    /// <summary>The test harness's player in place of the save data; none in play.</summary>
    [NonSerialized] public GamePlayerTestSettingsData? TestSettings;

    public GameVehicle? Vehicle => vehicle;

    public Vector2 Position => vehicle?.Position ?? Vector2.Zero;

    /// <summary>Where the upgrades and the team come from: the test harness's player, else the save data.</summary>
    protected IGameStatusProvider? StatusProvider => TestSettings is not null ? TestSettings : UserData.Data;

    public virtual void Configure(GameVehicle ownVehicle) => vehicle = ownVehicle;
}
