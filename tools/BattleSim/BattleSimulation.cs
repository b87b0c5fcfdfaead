/*
 * Plays battles one after another without a window and writes JSON lines about them. Run finds the
 * content folder and calls RunOne with a seed that rises by one per battle. RunOne boots a
 * headless host on a temporary data folder, prepares the player, launches the battle and steps it
 * frame by frame with the bot at the controls; Line turns the final state into the summary. Player
 * data, configuration, dialogs and part of the game manager are static state that RunOne resets
 * around a battle, so battles must not run side by side in one process.
 */
using System.Globalization;
using System.Text;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Tools.BattleSim;

/// <summary>
/// Runs whole battles headless on the shipped content, one fresh engine per battle, frames of exactly 1/60 s,
/// and describes each in one JSON line. The same options give the same lines.
/// </summary>
public static class BattleSimulation
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// At 1/60 s a frame this is 50 seconds of game time. It bounds the boot and also the wait for
    /// the game manager to appear.
    /// </summary>
    private const int StartFrameLimit = 3000;

    /// <summary>
    /// Runs the battles of the options; each line goes to the writer. Answers 0, or 1 when a battle could not run.
    /// <paramref name="everyFrame"/>, when given, looks at the battle once a frame, after the bot and before the engine steps.
    /// </summary>
    public static int Run(SimOptions options, TextWriter output, Action<SimBot>? everyFrame = null)
    {
        string? content = options.ContentFolder ?? FindContent();
        if (content is null)
        {
            Console.Error.WriteLine("BattleSim: the content folder was not found (pass --content DIR).");
            return 1;
        }

        int code = 0;
        for (int i = 0; i < options.Repeat; i++)
        {
            string? line = RunOne(options, options.Seed + (ulong)i, content, output, everyFrame);
            // Null means the battle could not be set up. A lost, refused or timed-out battle still
            // has its line and leaves the code at 0, and a null does not stop the later seeds.
            if (line is null) code = 1;
            else output.WriteLine(line);
        }

        return code;
    }

    /// <summary>
    /// Walks from the working directory up to the root, then does the same from the program's own
    /// folder. Requiring masterdata/master.bytes passes over unrelated folders called content. From
    /// /a/b it tries /a/b/content, /a/content and /content.
    /// </summary>
    public static string? FindContent()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "masterdata", "master.bytes"))) return candidate;
            }
        }

        return null;
    }

    private static string? RunOne(SimOptions options, ulong seed, string content, TextWriter output, Action<SimBot>? everyFrame)
    {
        string data = Path.Combine(Path.GetTempPath(), "velkan-sim-" + Guid.NewGuid().ToString("N"));
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        // PreparePlayer loads the player only when this is null, so a player left from an earlier
        // battle could otherwise be carried over.
        UserData.Data = null;
        UserConfig.ResetCache();
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new HeadlessHost(new EngineOptions { RandomSeed = seed, DataFolder = data, ContentFolder = content }, FrameSeconds);
            if (!GameStartup.Install(host.Engine, new GameStartupOptions { Headless = true }, out string? error))
            {
                Console.Error.WriteLine("BattleSim: " + error);
                return null;
            }

            host.Engine.Rendering.DrawsWorld = options.DrawsWorld;
            if (!host.StepUntil(() => Main.IsInitialized, StartFrameLimit))
            {
                Console.Error.WriteLine("BattleSim: the game did not start.");
                return null;
            }

            // A player file replaces the whole player state, so growth and gems have to be applied
            // after it.
            if (!PreparePlayer(options.PlayerFile)) return null;
            if (options.Grow.Level > 0) GrowCollection(UserData.Data!, options.Grow.Level, options.Grow.Rank);
            if (options.FallAtSeconds > 0) UserData.Data!.ModifyGem(MasterData.GameSetting.RevivePrice, null);
            // The battle's own popups on the screen manager; the bot plays them as they come on top.
            BattleDialogs.Reset();
            var bot = new SimBot();
            bool? accepted = null;
            // The first callback has to answer during this call, since the next line reads it; no
            // answer counts as refused. The manager may arrive later, and the loop allows for null
            // until then.
            GameManager.Launch(Setting(options), ok => accepted = ok, m => bot.Manager = m);
            if (accepted != true) return Line(options, seed, null, bot, "refused");

            int nextHashSecond = 1;
            bool blessed = false, fallen = false;
            BossDuel? duel = null;
            while (true)
            {
                GameManager? manager = bot.Manager;
                // The normal way out: the bot holds a result and play has stopped. The next test
                // also ends a finished battle without a result, unless another launch is pending.
                if (bot.Result is not null && !GameManager.IsPlaying) break;
                if (manager is { IsFinished: true } && !GameManager.IsPlaying && !GameManager.IsLaunchPending) break;
                // Measures battle time, not real time. Without a manager there is no such clock,
                // so the next test counts frames instead.
                if (manager is not null && manager.PlayTime > options.TimeLimitSeconds) return Line(options, seed, manager, bot, "timeout");
                if (manager is null && host.FramesRun > StartFrameLimit) return Line(options, seed, null, bot, "not_started");
                if (bot.StuckOn is not null) return Line(options, seed, manager, bot, "stuck");
                // Runs once, on the first frame with a live battle and a vehicle, because units
                // are placed relative to the vehicle.
                if (manager is { IsLive: true, Player.Vehicle: not null } && !blessed)
                {
                    blessed = true;
                    foreach (MasterBlessType type in options.Blessings) manager.AddBless(type);
                    Skirmish(manager, options);
                    duel = BossDuel.Start(manager, options);
                }

                // BossDuel.Start has already stepped once and, with a living boss, set the next
                // wave 10 seconds ahead, so this call in the same frame sends none. Skipping a
                // finished battle keeps the last measured values.
                if (manager is not null && !manager.IsFinished) duel?.Step(manager);

                // Strikes once: the flag keeps a revived vehicle from being killed again. A time
                // of 0 means no fall.
                if (manager is { IsLive: true, Player.Vehicle: { } vehicle } && !fallen && options.FallAtSeconds > 0 && manager.PlayTime >= options.FallAtSeconds)
                {
                    fallen = true;
                    vehicle.Die();
                }

                bot.Drive();
                everyFrame?.Invoke(bot);
                host.Step();
                // Writes at most one hash per frame, at the first frame whose play time has
                // reached the next whole second. Hash lines go straight to the writer and so come
                // before the battle's summary.
                if (options.Hash && manager is { IsFinished: false } && manager.PlayTime >= nextHashSecond)
                {
                    output.WriteLine("{\"second\": " + nextHashSecond.ToString(CultureInfo.InvariantCulture) + ", \"frame\": " + manager.PlayFrames.ToString(CultureInfo.InvariantCulture) + ", \"hash\": \"" + BattleStateHash.Of(manager).ToString("x16", CultureInfo.InvariantCulture) + "\"}");
                    nextHashSecond++;
                }
            }

            // The duel is passed on only here, so the lines returned earlier carry no boss part.
            return Line(options, seed, bot.Manager, bot, null, duel);
        }
        finally
        {
            // Runs on early returns and exceptions too, so the next battle does not inherit this
            // one's static state and the log setting is put back.
            BattleDialogs.Reset();
            GameManager.ResetStatics();
            Log.ConsoleEnabled = console;
            UserData.Data = null;
            UserConfig.ResetCache();
            try
            {
                // An IOException here is ignored: a folder that cannot be removed does not cost a
                // finished battle its line.
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Puts the asked groups beside the vehicle: allied units of the first unit row, and the region's first enemy, every other one elite.</summary>
    private static void Skirmish(GameManager manager, SimOptions options)
    {
        if (options.SkirmishSize <= 0 || manager.Player?.Vehicle is not GameVehicle vehicle) return;
        MasterUnit? ally = MasterData.UnitList is { Count: > 0 } units ? units[0] : null;
        MasterEnemy? foe = MasterData.EnemyList?.FirstOrDefault(e => e.Region == options.Region && e.UnitType == MasterUnitType.Normal);
        for (int i = 0; i < options.SkirmishSize; i++)
        {
            // Units stand one apart around the vehicle: a size of 4 gives x offsets of -2, -1, 0
            // and 1. Allies are 1.5 ahead and enemies 5 ahead, and the enemies at indexes 1 and 3
            // are elite.
            var offset = new System.Numerics.Vector2(i - options.SkirmishSize / 2f, 0f);
            if (ally is MasterUnit a) manager.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = a, level = 1 }, vehicle.Position + offset + new System.Numerics.Vector2(0f, 1.5f));
            manager.CreateWolfUnit(foe, 1, i % 2 == 1, vehicle.Position + offset + new System.Numerics.Vector2(0f, 5f));
        }
    }

    private static bool PreparePlayer(string? playerFile)
    {
        UserConfig.Data config = UserConfig.Load();
        config.isEnableAutoSummon = config.isEnableAutoSummon1 = config.isEnableAutoSummon2 = config.isEnableAutoSummon3 = config.isEnableAutoSummon4 = true;
        config.isEnableAutoTarget = true;
        UserConfig.Save(config);
        if (UserData.Data is null) UserData.Load();
        if (playerFile is null) return true;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(playerFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("BattleSim: cannot read the player file " + playerFile + ": " + e.Message);
            return false;
        }

        // Both checks come before Overwrite, so a rejected file leaves the loaded player as it
        // was.
        if (UserData.DecodeCloudCopy(bytes, out UserData? player) != UserData.CloudCopyKind.PlayerState || player is null)
        {
            Console.Error.WriteLine("BattleSim: " + playerFile + " holds no player state.");
            return false;
        }

        UserData.Overwrite(player);
        return true;
    }

    private static void GrowCollection(UserData data, int level, int rank)
    {
        data.SetAllUnitsRank(rank);
        data.SetAllUnitsLevel(level);
        data.SetAllEquipmentsRank(rank);
        data.SetAllEquipmentsLevel(level);
    }

    /// <summary>
    /// An ordinary battle launches with level 1 whatever the options say; missions use the option.
    /// A region number that is not found becomes a default row.
    /// </summary>
    private static GameManager.GameSetting Setting(SimOptions options) =>
        new(MasterData.GetRegion(PlayedRegion(options)) ?? default, options.Difficulty, options.Kind, options.Kind == MasterMissionContentsType.None ? 1 : options.Level);

    /// <summary>The region the battle is fought in: a mission level brings its own, as the mission panel launches it; otherwise --region.</summary>
    private static int PlayedRegion(SimOptions options) =>
        options.Kind == MasterMissionContentsType.None ? options.Region : MissionRules.Region(options.Kind, options.Level)?.Number ?? options.Region;

    private static string Line(SimOptions options, ulong seed, GameManager? manager, SimBot bot, string? failure, BossDuel? duel = null)
    {
        // A failure word beats the bot's result, so a timed-out battle is a fail.
        bool clear = failure is null && bot.Result == true;
        string reason = failure ?? (manager?.EndReason is { Length: > 0 } r ? r : "unknown");
        // On a loss the stage being played does not count: losing in stage 3 of 5 gives 2, a clear
        // gives 5. Max keeps stage number 0 from giving -1.
        int stagesCleared = manager is null ? 0 : clear ? manager.StageCount : Math.Max(0, manager.StageNumber - 1);
        // The invariant culture keeps the decimal point, and so valid JSON numbers, on machines
        // with other number formats.
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder(256);
        b.Append("{\"kind\": \"").Append(SimOptions.KindName(options.Kind)).Append('"');
        b.Append(", \"region\": ").Append(PlayedRegion(options).ToString(inv));
        b.Append(", \"difficulty\": \"").Append(options.Difficulty.ToString().ToLowerInvariant()).Append('"');
        b.Append(", \"level\": ").Append(options.Level.ToString(inv));
        b.Append(", \"seed\": ").Append(seed.ToString(inv));
        b.Append(", \"result\": \"").Append(clear ? "clear" : "fail").Append('"');
        b.Append(", \"reason\": \"").Append(reason).Append('"');
        b.Append(", \"stagesCleared\": ").Append(stagesCleared.ToString(inv));
        b.Append(", \"frames\": ").Append((manager?.PlayFrames ?? 0).ToString(inv));
        b.Append(", \"seconds\": ").Append((manager?.PlayTime ?? 0).ToString("0.000", inv));
        b.Append(", \"kills\": {\"ally\": ").Append((manager?.AllyKillCount ?? 0).ToString(inv)).Append(", \"enemy\": ").Append((manager?.EnemyKillCount ?? 0).ToString(inv)).Append('}');
        b.Append(", \"gold\": ").Append((manager?.Gold ?? 0).ToString(inv));
        b.Append(", \"exp\": ").Append((manager?.Exp ?? 0).ToString(inv));
        b.Append(", \"material\": ").Append((manager?.Material ?? 0).ToString(inv));
        b.Append(", \"revivals\": ").Append((manager?.RevivalCount ?? 0).ToString(inv));
        b.Append(", \"blessings\": ").Append((manager?.BlessCount ?? 0).ToString(inv));
        b.Append(", \"purchases\": ").Append(bot.Purchases.ToString(inv));
        if (manager?.ResultGrant is BattleResultGrant g)
        {
            b.Append(", \"granted\": {\"gold\": ").Append(g.Gold.ToString(inv)).Append(", \"exp\": ").Append(g.Exp.ToString(inv));
            b.Append(", \"material\": ").Append(g.Material.ToString(inv)).Append(", \"levelUpGems\": ").Append(g.RewardGem.ToString(inv));
            b.Append(", \"missionPoints\": ").Append(g.MissionRewards.Sum(r => r.amount).ToString(inv)).Append('}');
        }
        if (manager is { SkillTally.Count: > 0 })
        {
            b.Append(", \"skills\": {");
            bool first = true;
            foreach ((string id, int count) in manager.SkillTally)
            {
                b.Append(first ? "\"" : ", \"").Append(id).Append("\": ").Append(count.ToString(inv));
                first = false;
            }

            b.Append('}');
        }

        if (bot.StuckOn is string popup) b.Append(", \"popup\": \"").Append(popup).Append('"');
        // Appends its own leading comma and boss object, so it has to come before the closing
        // brace.
        duel?.Describe(b);
        b.Append('}');
        return b.ToString();
    }
}
