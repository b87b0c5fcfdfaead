using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Demos;

/// <summary>
/// A real battle of the sample player, seen in the window (`--demo battle-world:KIND`, KIND adventure, boss,
/// defense, destruction or delivery): launched through the battle's own launch, with a few allied units and
/// region-one enemies (every other one elite) put in front of the vehicle so that there is a fight to look at;
/// "boss" adds the region's first boss; "conditions" puts each foe under a condition (stunned, frozen, burning,
/// wet, confused, in that order along the row), given again every second as a skill would. Bullets that have no
/// template yet fly as plain bolts.
/// </summary>
public static class BattleWorldDemo
{
    public const string Prefix = "battle-world:";

    public static readonly string[] Kinds = ["adventure", "boss", "defense", "destruction", "delivery", "conditions"];

    public static IEnumerable<string> Names => Kinds.Select(k => Prefix + k);

    public static bool TryGet(string name, out Action<Scene> build)
    {
        build = static _ => { };
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !Kinds.Contains(name[Prefix.Length..])) return false;
        string kind = name[Prefix.Length..];
        build = _ =>
        {
            GameStartup.RegisterBattle(GameEngine.Current);
            GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
            new GameObject("Launcher").AddComponent<Launcher>().kind = kind;
        };
        return true;
    }

    /// <summary>Every bullet id of the unit, enemy and equipment rows that no template names yet becomes a plain bolt (a strike for melee ids).</summary>
    private static void RegisterPlainBullets(ResourceStore resources)
    {
        var known = new HashSet<string>(resources.TemplatePaths, StringComparer.Ordinal);
        IEnumerable<string?> ids = (MasterData.UnitList ?? []).Select(u => u.Bullet)
            .Concat((MasterData.EnemyList ?? []).Select(e => e.Bullet)).Concat((MasterData.EquipmentList ?? []).Select(e => e.Bullet));
        foreach (string id in ids.OfType<string>().Where(i => i.Length > 0).Distinct())
        {
            string path = ResourceIds.BulletPrefab + id;
            if (known.Contains(path)) continue;
            bool melee = id is "bt_slash" or "bt_bash";
            resources.RegisterTemplate(path, () =>
            {
                var go = new GameObject(id);
                go.SetActive(false);
                GameBullet bullet = go.AddComponent<GameBullet>();
                bullet.id = id;
                bullet.speed = melee ? 0f : 9f;
                bullet.deadTime = 0.2f;
                return go;
            });
        }
    }

    private sealed class Launcher : Component
    {
        public string kind = "adventure";

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            while (!Main.IsInitialized) yield return null;
            RegisterPlainBullets(GameEngine.Current.Resources);
            ShopScreensDemo.SamplePlayer();
            UserConfig.Data config = UserConfig.Load();
            config.isEnableAutoSummon = config.isEnableAutoSummon1 = config.isEnableAutoSummon2 = config.isEnableAutoSummon3 = config.isEnableAutoSummon4 = true;
            config.isEnableAutoTarget = true;
            UserConfig.Save(config);
            MasterMissionContentsType mission = kind switch
            {
                "defense" => MasterMissionContentsType.Defense,
                "destruction" => MasterMissionContentsType.Destruction,
                "delivery" => MasterMissionContentsType.Delivery,
                _ => MasterMissionContentsType.None,
            };
            GameManager? manager = null;
            GameManager.Launch(new GameManager.GameSetting(MasterData.GetRegion(1) ?? default, MasterDifficultyType.Normal, mission, 1), null, m => manager = m);
            while (!GameManager.IsPlaying || manager?.Player?.Vehicle is null) yield return null;
            List<GameUnit> foes = Skirmish(manager!, kind == "boss");
            if (kind == "conditions")
            {
                // The same foes stay under their conditions; no more come.
                while (!manager!.IsFinished)
                {
                    for (int i = 0; i < foes.Count; i++) Afflict(manager, foes[i], i);
                    double again = manager.PlayTime + 1.0;
                    while (manager.PlayTime < again) yield return null;
                }

                yield break;
            }

            // More foes keep coming for a while.
            for (int wave = 1; wave < FoeWaves; wave++)
            {
                double next = manager!.PlayTime + FoeWaveSeconds;
                while (manager.PlayTime < next) yield return null;
                if (manager.IsFinished || manager.Player?.Vehicle is null) yield break;
                Foes(manager, manager.Player.Vehicle.Position);
            }
        }

        /// <summary>The foe's condition by its place in the row, for two seconds, given as the skills give it.</summary>
        private static void Afflict(GameManager m, GameUnit foe, int index)
        {
            if (!foe.IsValid || foe.IsDead) return;
            const float seconds = 2f;
            switch (index % 5)
            {
                case 0: m.FindOrAddEffect<StunnedEffect>(foe, StunnedEffect.Id, s => s.RemainTime = seconds); break;
                case 1: m.FindOrAddEffect<FrozenEffect>(foe, FrozenEffect.Id, f => { f.DownSpeed = 0.5f; f.RemainTime = seconds; }); break;
                case 2: m.FindOrAddEffect<BurnEffect>(foe, BurnEffect.Id, b => { b.Dps = 1f; b.AddStack(1, seconds); }); break;
                case 3: m.FindOrAddEffect<WetEffect>(foe, WetEffect.Id, w => { w.DownAtt = 0.2f; w.AddStack(1, seconds); }); break;
                default: m.FindOrAddEffect<ConfusedEffect>(foe, ConfusedEffect.Id, c => c.RemainTime = seconds); break;
            }
        }

        private const int FoeWaves = 5;
        private const float FoeWaveSeconds = 2f;

        private static List<GameUnit> Skirmish(GameManager manager, bool boss)
        {
            Vector2 at = manager.Player!.Vehicle!.Position;
            IReadOnlyList<MasterUnit> units = MasterData.UnitList ?? [];
            for (int i = 0; i < 5 && units.Count > 0; i++)
                manager.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = units[(i * 5) % units.Count], level = 5 }, at + new Vector2((i - 2) * 1.3f, 1.6f));
            List<GameUnit> foes = Foes(manager, at);

            // No stage entrance brings this boss in, so it is ready to fight at once.
            if (boss && MasterData.GetRegion(1) is MasterRegion region && region.BossListLength > 0 && MasterData.FindEnemy(region.BossList(0)) is MasterEnemy row)
                manager.CreateBossUnit(row, 1, at + new Vector2(0f, 7.5f))?.SetReady();
            return foes;
        }

        /// <summary>Five region-one foes in a row before the vehicle, every other one elite.</summary>
        private static List<GameUnit> Foes(GameManager manager, Vector2 at)
        {
            var made = new List<GameUnit>();
            List<MasterEnemy> foes = (MasterData.EnemyList ?? []).Where(e => e.Region == 1 && e.UnitType == MasterUnitType.Normal).ToList();
            for (int i = 0; i < 5 && foes.Count > 0; i++)
            {
                // The demo's foes take their hits but hold at 1 hp, so the picture always shows the fight with their bars.
                GameUnit? foe = manager.CreateWolfUnit(foes[i % foes.Count], 1, i % 2 == 1, at + new Vector2((i - 2) * 1.3f * 0.9f, 5.5f));
                if (foe is null) continue;
                manager.AddEffect<ImmortalEffect>(foe, ImmortalEffect.Id);
                made.Add(foe);
            }

            return made;
        }
    }
}
