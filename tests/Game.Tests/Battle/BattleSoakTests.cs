/*
 * Checks the long-running soak in three parts: a real run of four battles with its report, the
 * plan and teams that decide what is fought, and the judgement of memory samples. The first two
 * write team files to a temporary folder of their own and delete it in a finally block, so a
 * failed assertion leaves nothing behind. The memory tests run no battle; they feed made-up
 * samples to the judge, which makes their verdicts independent of the machine.
 */
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;

namespace Velkan.Game.Tests.Battle;

[Collection(SaveDataCollection.Name)]
public sealed class BattleSoakTests
{
    // Four battles: two adventure runs that cannot end inside 200 battle seconds (stuck by the time-out) and two
    // short missions, so both ways a battle is counted and the replay line of a stuck one are seen.
    [Fact]
    public void A_short_soak_counts_every_battle_once_names_the_stuck_ones_and_samples_memory()
    {
        string teams = Path.Combine(Path.GetTempPath(), "velkan-soak-test-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        // The counts below rest on the soak stopping at its limit of four battles, well inside the
        // five minutes allowed.
        var options = new SoakOptions { Minutes = 5, BattleLimit = 4, TimeLimitSeconds = 200, ContentFolder = GameRun.ShippedContent, TeamFolder = teams };
        try
        {
            SoakReport report = SoakRun.Run(options, output);
            string text = output.ToString();

            Assert.Equal(4, report.Battles);
            Assert.Empty(report.Exceptions);
            // Each battle is either won, lost or stuck: two finished missions and two stuck runs
            // make the four.
            Assert.Equal(report.Battles, report.ByKind.Values.Sum(k => k.Won + k.Lost) + report.Stuck.Count);
            // A stuck battle adds no entry by kind, so only the kinds of the two finished missions
            // appear.
            Assert.Equal(new[] { "defense", "destruction" }, report.ByKind.Keys);
            Assert.Equal(2, report.Stuck.Count);
            Assert.False(report.Passed);
            Assert.Contains("soak: FAILED", text);
            // The two stuck battles alone use up 2 x 200 battle seconds; the missions must bring
            // the sum above 400.
            Assert.True(report.BattleSeconds > 400, text);

            // A stuck battle's replay line plays the same battle alone.
            var plan = new SoakPlan(SoakTeams.Write(GameRun.ShippedContent, teams));
            SoakReport.Fault stuck = report.Stuck[1];
            // The simulator's arguments follow the " -- " of the replay line; adding 4 skips that
            // separator itself.
            string[] args = stuck.Replay[(stuck.Replay.IndexOf(" -- ", StringComparison.Ordinal) + 4)..].Split(' ');
            SimOptions replay = SimOptions.Parse(args, out string? error) ?? throw new InvalidOperationException(error);
            // The plan is built again from the same content and team folder, so the battle's
            // number leads to the same options the soak used. The tuple compares those that the
            // replay line has to carry.
            SimOptions planned = plan.Battle(stuck.Battle, options);
            Assert.Equal((planned.Kind, planned.Region, planned.Difficulty, planned.Seed, planned.TimeLimitSeconds, planned.Grow),
                (replay.Kind, replay.Region, replay.Difficulty, replay.Seed, replay.TimeLimitSeconds, replay.Grow));

            Assert.True(report.Memory.Count >= 2, text);
            Assert.All(report.Memory, s => Assert.True(s.HeapBytes > 0 && s.WorkingSetBytes > s.HeapBytes, s.ToString()));
            // The last sample must be taken after the final battle, otherwise growth in that
            // battle would go unseen.
            Assert.Equal(4, report.Memory[^1].Battles);
            Assert.NotNull(report.Skills);
            Assert.NotEmpty(report.Skills!.Casts);
            Assert.Contains(report.SkillFamilies, f => !report.FamiliesNeverUsed.Contains(f));
        }
        finally
        {
            if (Directory.Exists(teams)) Directory.Delete(teams, recursive: true);
        }
    }

    // A family the game builds but no row names could never come into play, and the soak would list it.
    [Fact]
    public void Every_skill_family_the_game_builds_is_named_by_the_shipped_content()
    {
        // Comparing against an empty array makes a failure print the families that no content row
        // names.
        IReadOnlySet<string> named = SoakSkills.NamedByContent(GameRun.ShippedContent);
        Assert.Equal(Array.Empty<string>(), SoakSkills.Families().Where(f => !named.Contains(f)).ToArray());
    }

    // The rotating teams take every unit and piece of equipment of the master lists between them.
    [Fact]
    public void The_plan_covers_every_region_difficulty_and_mission_kind_and_its_teams_every_unit()
    {
        string teams = Path.Combine(Path.GetTempPath(), "velkan-soak-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            IReadOnlyList<string> files = SoakTeams.Write(GameRun.ShippedContent, teams);
            var plan = new SoakPlan(files);
            // Putting the tuples in a set removes repeats, so the count shows coverage and not the
            // length of the cycle. The factor 2 comes from Grow, the tuple's last part: each
            // region and difficulty is planned with two values of it.
            var adventure = plan.Cycle.Where(o => o.Kind == Game.Masterdata.MasterMissionContentsType.None && o.PlayerFile is null).Select(o => (o.Region, o.Difficulty, o.Grow)).ToHashSet();
            Assert.Equal(SoakPlan.Regions.Length * SoakPlan.Difficulties.Length * 2, adventure.Count);
            var missions = plan.Cycle.Where(o => o.Kind != Game.Masterdata.MasterMissionContentsType.None && o.PlayerFile is null).Select(o => (o.Kind, o.Level, o.Grow)).ToHashSet();
            Assert.Equal(SoakPlan.MissionKinds.Length * SoakPlan.MissionLevels.Length * 2, missions.Count);
            // Each team file is played twice in a cycle.
            Assert.Equal(files.Count * 2, plan.Cycle.Count(o => o.PlayerFile is not null));

            var fielded = new HashSet<string>();
            foreach (string file in files)
            {
                Assert.Equal(Game.SaveData.UserData.CloudCopyKind.PlayerState, Game.SaveData.UserData.DecodeCloudCopy(File.ReadAllBytes(file), out Game.SaveData.UserData? player));
                // An empty slot adds "" to the set, which does no harm because the check below
                // only asks that no wanted id is missing.
                for (int s = 0; s < Game.SaveData.UserData.UNIT_SLOT_COUNT; s++) fielded.Add(player!.GetUnitSlot(player.SelectedTeamIndex, s) ?? "");
                for (int s = 0; s < Game.SaveData.UserData.EQUIPMENT_SLOT_COUNT; s++) fielded.Add(player!.GetEquipmentSlot(player.SelectedTeamIndex, s) ?? "");
            }

            // The first argument is the set that must be contained: all unit and equipment ids of
            // the master lists have to turn up in some team's slots.
            Assert.Superset(Game.Masterdata.MasterData.UnitList!.Select(u => u.Id!).Concat(Game.Masterdata.MasterData.EquipmentList!.Select(e => e.Id!)).ToHashSet(), fielded);
        }
        finally
        {
            if (Directory.Exists(teams)) Directory.Delete(teams, recursive: true);
        }
    }

    /// <summary>
    /// The heap at minute 3 is 100 MB in each row, and the 10 and 80 before it are ignored as
    /// start-up. Ending at 102 is flat and ending at 130 is growth. The last row has a single
    /// sample after minute 3, so even its jump to 160 gives no verdict.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0, 1, 3, 20, 40, 60 }, new[] { 10.0, 80, 100, 101, 99, 102 }, SoakMemoryVerdict.Kind.Flat)]
    [InlineData(new[] { 0.0, 1, 3, 20, 40, 60 }, new[] { 10.0, 80, 100, 110, 120, 130 }, SoakMemoryVerdict.Kind.Growing)]
    [InlineData(new[] { 0.0, 1, 2, 3, 4 }, new[] { 10.0, 80, 100, 101, 160 }, SoakMemoryVerdict.Kind.TooShort)]
    public void Memory_is_judged_against_the_sample_at_minute_three(double[] minutes, double[] heapMb, SoakMemoryVerdict.Kind expected)
    {
        // The working set is three times the heap, so both rise in the same proportion and neither
        // contradicts the other.
        var samples = minutes.Select((m, i) => new SoakMemorySample(m, (long)(heapMb[i] * 1048576), (long)(heapMb[i] * 3 * 1048576), i)).ToList();
        Assert.Equal(expected, SoakMemoryVerdict.Judge(samples).Verdict);
    }

    /// <summary>
    /// A 10-minute soak's samples (heap flat, the working set rising 15 MB): while new code was still being compiled
    /// the working set is not judged; the same rise with the code already compiled is growth.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 9000, 9600, 10100, 10500, 10900, 11300, 11600, 11800 }, new[] { 122.3, 123.2, 125.7, 132.2, 130.2, 138.2, 137.7, 137.6 }, SoakMemoryVerdict.Kind.Flat, "not judged")]
    [InlineData(new long[] { 11800, 11800, 11800, 11800, 11800, 11800, 11800, 11800 }, new[] { 122.3, 123.2, 125.7, 132.2, 130.2, 138.2, 137.7, 137.6 }, SoakMemoryVerdict.Kind.Growing, "from minute 3.0 (code compiled)")]
    [InlineData(new long[] { 9000, 9600, 10100, 11790, 11800, 11800, 11800, 11800 }, new[] { 122.3, 123.2, 125.7, 132.2, 130.2, 133.0, 132.5, 131.9 }, SoakMemoryVerdict.Kind.Flat, "from minute 6.0 (code compiled)")]
    public void The_working_set_is_judged_once_the_code_is_compiled(long[] methods, double[] workingSetMb, SoakMemoryVerdict.Kind expected, string why)
    {
        // The heap stays near 20 MB, leaving the working set to decide. In the first row the
        // method count still climbs at the end, so the rise from 122.3 to 137.6 is not judged. In
        // the second it is constant from minute 3 and the same rise counts. In the third, 11790 at
        // minute 6 is close enough to the final 11800 to start there, and 132.2 to 131.9 is flat.
        double[] minutes = { 3.0, 4.0, 5.1, 6.0, 7.0, 8.1, 9.0, 10.0 };
        double[] heapMb = { 20.9, 19.5, 21.7, 20.0, 17.9, 21.1, 20.5, 20.4 };
        var samples = minutes.Select((m, i) => new SoakMemorySample(m, (long)(heapMb[i] * 1048576), (long)(workingSetMb[i] * 1048576), i, methods[i])).ToList();
        (SoakMemoryVerdict.Kind verdict, string text) = SoakMemoryVerdict.Judge(samples);
        Assert.Equal(expected, verdict);
        Assert.Contains(why, text, StringComparison.Ordinal);
    }
}
