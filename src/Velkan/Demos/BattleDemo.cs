using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Demos;

/// <summary>
/// A battle launched straight from the start with the sample player (`--demo battle:KIND:REGION:DIFFICULTY`, KIND one
/// of adventure, boss, defense, destruction, delivery, exterminate; DIFFICULTY normal, hard or hell). "boss" is the
/// adventure driven past its stages (their enemies struck down) to the first boss. A fifth part ":play" lets the battle
/// play itself (auto summon and auto target on, the vehicle held driving up the road). When the battle ends the demo starts it again.
/// </summary>
public static class BattleDemo
{
    public const string Prefix = "battle:";

    private static readonly Dictionary<string, MasterMissionContentsType> Kinds = new(StringComparer.Ordinal)
    {
        ["adventure"] = MasterMissionContentsType.None,
        ["boss"] = MasterMissionContentsType.None,
        ["defense"] = MasterMissionContentsType.Defense,
        ["destruction"] = MasterMissionContentsType.Destruction,
        ["delivery"] = MasterMissionContentsType.Delivery,
        ["exterminate"] = MasterMissionContentsType.Exterminate,
    };

    private static readonly Dictionary<string, MasterDifficultyType> Difficulties = new(StringComparer.Ordinal)
    {
        ["normal"] = MasterDifficultyType.Normal, ["hard"] = MasterDifficultyType.Hard, ["hell"] = MasterDifficultyType.Hell,
    };

    public static IEnumerable<string> Names => Kinds.Keys.Select(k => Prefix + k + ":1:normal");

    public static bool TryGet(string name, out Action<Scene> build)
    {
        build = static _ => { };
        string[] parts = name.Split(':');
        if (parts.Length is not (4 or 5) || (parts.Length == 5 && parts[4] != "play") || parts[0] + ":" != Prefix || !Kinds.TryGetValue(parts[1], out MasterMissionContentsType kind)
            || !int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int region)
            || !Difficulties.TryGetValue(parts[3], out MasterDifficultyType difficulty)) return false;
        bool toBoss = parts[1] == "boss", play = parts.Length == 5;
        build = _ =>
        {
            GameEngine engine = GameEngine.Current;
            if (!engine.Scenes.IsRegistered(GameManager.SceneName)) GameStartup.RegisterBattle(engine);

            GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
            var launcher = new GameObject("BattleDemo").AddComponent<Launcher>();
            (launcher.kind, launcher.region, launcher.difficulty, launcher.toBoss, launcher.play) = (kind, region, difficulty, toBoss, play);
        };
        return true;
    }

    private sealed class Launcher : Component
    {
        public MasterMissionContentsType kind;
        public int region;
        public MasterDifficultyType difficulty;
        public bool toBoss;
        public bool play;

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            while (!Main.IsInitialized) yield return null;
            UserConfig.Data config = UserConfig.Load() with { isGuestLogin = true, isGuestAlertWatched = true };
            if (play)
            {
                config.isEnableAutoSummon = config.isEnableAutoSummon1 = config.isEnableAutoSummon2 = config.isEnableAutoSummon3 = config.isEnableAutoSummon4 = true;
                config.isEnableAutoTarget = true;
            }

            UserConfig.Save(config);
            ShopScreensDemo.SamplePlayer();
            UserData data = UserData.Data!;
            string?[] units = MasterData.UnitList!.Select(u => u.Id).Distinct().Take(4).ToArray();
            for (int slot = 0; slot < units.Length; slot++) data.SetUnitSlot(data.SelectedTeamIndex, slot, units[slot]);
            string?[] equipment = MasterData.EquipmentList!.Select(e => e.Id).Distinct().Take(3).ToArray();
            for (int slot = 0; slot < equipment.Length; slot++) data.SetEquipmentSlot(data.SelectedTeamIndex, slot, equipment[slot]);
            while (true)
            {
                data.ModifyLife(100, "");
                data.ModifyMissionTicket(10, "");
                UserData.Save();
                if (MasterData.GetRegion(region) is not MasterRegion row)
                {
                    Log.Error("[Demo] There is no region " + region + ".");
                    yield break;
                }

                GameManager? battle = null;
                bool? accepted = null;
                GameManager.Launch(new GameManager.GameSetting(row, difficulty, kind, 1), ok => accepted = ok, m => battle = m);
                if (accepted != true) yield break;
                while (!GameManager.IsPlaying) yield return null;
                Log.Info("[Demo] Battle playing.");
                if (toBoss && battle is not null) yield return DriveToBoss(battle);
                if (play && battle is not null) StartRoutine(DriveOn(battle));
                yield return Report(battle);
                while (GameManager.IsPlaying || GameManager.Current is not null) yield return null;
                // The exit went back to the lobby: the demo starts its battle again from there.
                yield return new WaitForSecondsRealtime(1f);
            }
        }

        /// <summary>A line each half second while the battle plays: the stage, the vehicle's height, the summoned units and the enemies left.</summary>
        private static IEnumerator Report(GameManager? battle)
        {
            while (battle.IsAlive() && GameManager.IsPlaying)
            {
                GameRealPlayer? player = battle!.Player;
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Demo] Stage {0} ({1}), vehicle at {2:F1}, units {3}, enemies {4}.",
                    battle.StageNumber, battle.Stage?.Type, player?.Vehicle?.Position.Y ?? 0f, player?.Units.Count ?? 0, battle.AllEnemyCount));
                yield return new WaitForSecondsRealtime(0.5f);
            }
        }

        /// <summary>Holds the stick up the road while the battle plays (again after a stun let it go).</summary>
        private static IEnumerator DriveOn(GameManager battle)
        {
            while (battle.IsAlive() && GameManager.IsPlaying)
            {
                battle.Player?.SetMovement(Vector2.UnitY, 1f);
                yield return null;
            }
        }

        /// <summary>Puts the vehicle past each stage's clear line until a boss stage is reached; the road's stops answer themselves.</summary>
        private static IEnumerator DriveToBoss(GameManager battle)
        {
            IBattleDialogs screens = BattleDialogs.Instance;
            var enemies = new List<GameEntity>();
            BattleDialogs.Instance = new PassingDialogs(screens);
            while (battle.IsAlive() && !battle.IsFinished && battle.Stage is GameStage stage && stage.Type != GameStage.StageType.BOSS)
            {
                if (battle.Player?.Vehicle is GameVehicle vehicle && !battle.IsPaused)
                {
                    vehicle.Position = new Vector2(0f, stage.Bottom + MathF.Max(stage.clearLinePosition, stage.activeLinePosition) + 0.5f);
                    stage.IsRemainUnitToSummon = false;
                    float top = stage.Bottom + stage.Height;
                    foreach (GameEntity enemy in battle.FindTargets(true, e => e.Position.Y < top, enemies)) enemy.Die();
                }

                yield return null;
            }

            BattleDialogs.Instance = screens;
            if (!battle.IsAlive() || battle.Stage is not GameStage boss || battle.Player is not GameRealPlayer player) yield break;
            // The camera jumps to the vehicle, which drives into the boss's stage and sets its introduction off.
            IEnumerator snap = battle.GameCamera?.ReadyRoutine() ?? Enumerable.Empty<object>().GetEnumerator();
            while (snap.MoveNext())
            {
            }

            player.SetMovement(Vector2.UnitY, 1f);
            while (battle.IsAlive() && !boss.IsActiveLinePassed && !battle.IsFinished) yield return null;
            player.StopMovement();
        }
    }

    /// <summary>The game's dialogs, except that the road's shops, blessings and chests close at once.</summary>
    internal sealed class PassingDialogs(IBattleDialogs screens) : IBattleDialogs
    {
        public void Notice(string title, string message) => screens.Notice(title, message);

        public void Question(string title, string message, Action onConfirm) => screens.Question(title, message, onConfirm);

        public void OpenShop(BattleShopKind kind, string place) => screens.OpenShop(kind, place);

        public void OpenRevival(int reviveRemainCount, Action<IBattleRevivalPopup?> onOpen) => screens.OpenRevival(reviveRemainCount, onOpen);

        public void OpenBless(IReadOnlyList<MasterBlessType> offered, Action<int> onChosen) => onChosen(0);

        public void OpenOption(IReadOnlyList<MasterBlessType> gained, Action onSurrender, Action onResume) => screens.OpenOption(gained, onSurrender, onResume);

        public void OpenStageShop(Action onClosed) => onClosed();

        public void OpenTreasure(Action<bool> onClosed) => onClosed(true);

        public void OpenSpecialTreasure(int remainCount, Action<bool> onClosed) => onClosed(false);

        public void ShowRewards(string message, IReadOnlyList<RewardInfo> rewards, Action onClosed) => onClosed();

        public bool IsAdAvailable => false;

        public void ShowAd(string id, string title, Action onReward, Action onFailed) => onFailed();

        public void OpenResult(GameManager manager, bool isClear, Action onClosed) => screens.OpenResult(manager, isClear, onClosed);
    }
}
