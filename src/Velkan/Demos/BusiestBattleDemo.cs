using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Demos;

/// <summary>
/// The busiest shipped battle in the window (`--demo battle:busiest`), set up as the busiest-battle benchmark sets it
/// up: region 5 on Hell, the team's equipment grown to rank 4 and level 30, the vehicle driven to the first stage's
/// line and held there while its bases, towers and dens fill the field, and 20 allied units kept beside it. The
/// vehicle is kept whole and the stage clock topped up, so the fight never ends; the road's stops close at once.
/// </summary>
public static class BusiestBattleDemo
{
    public const string Name = "battle:busiest";

    private const int Region = 5;
    private const int Allies = 20;

    public static void Build()
    {
        GameEngine engine = GameEngine.Current;
        if (!engine.Scenes.IsRegistered(GameManager.SceneName)) GameStartup.RegisterBattle(engine);
        GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
        new GameObject(nameof(BusiestBattleDemo)).AddComponent<Launcher>();
    }

    private sealed class Launcher : Component
    {
        private GameManager? battle;

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            while (!Main.IsInitialized) yield return null;
            UserConfig.Save(UserConfig.Load() with { isGuestLogin = true, isGuestAlertWatched = true });
            UserData.Load();
            UserData data = UserData.Data!;
            SamplePlayer.PastTutorial(data);
            data.ModifyLife(100, "");
            data.SetAllEquipmentsRank(4);
            data.SetAllEquipmentsLevel(30);
            UserData.Save();
            BattleDialogs.Instance = new BattleDemo.PassingDialogs(BattleDialogs.Instance);
            GameManager.Launch(new GameManager.GameSetting(MasterData.GetRegion(Region)!.Value, MasterDifficultyType.Hell, MasterMissionContentsType.None, 1),
                null, m => battle = m);
            while (!GameManager.IsPlaying) yield return null;
            Log.Info("[Demo] Battle playing.");
            var fight = new SustainedFight(MasterData.UnitList![0], Allies);
            while (battle.IsAlive())
            {
                fight.Sustain(battle!);
                Drive(battle!);
                yield return null;
            }
        }

        /// <summary>Drives up to the stage's line and stops there.</summary>
        private static void Drive(GameManager manager)
        {
            if (manager.Player is not { } player || manager.Stage is not { } stage) return;
            float goal = stage.Bottom + (stage.useClearLine ? stage.clearLinePosition : stage.activeLinePosition) + 1f;
            if (player.Position.Y < goal) player.SetMovement(Vector2.UnitY, 1f);
            else if (player.IsMoving) player.StopMovement();
        }
    }
}
