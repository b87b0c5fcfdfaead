/*
 * Checks how a unit's skills are walked each frame when a skill starts another walk, removes
 * itself or adds a skill meanwhile. WalkingSkill is the probe: its JSON data selects the
 * behaviour, and its frames write to one static Log. AbilityWalkTests registers it as a template
 * before the battle starts, adds instances through the GameManager, clears the log and compares it
 * after each frame.
 */
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Fighters;

/// <summary>
/// A skill that notes each frame by its data's <c>Name</c>; <c>Nested</c> 1 walks the owner's skills inside its frame,
/// <c>Drop</c> 1 asks to be removed, <c>Adds</c> gives the owner a skill of that name in its first frame.
/// </summary>
public sealed class WalkingSkill : GameSkill
{
    /// <summary>
    /// Shared by all instances so that the order between skills is visible; tests clear it just
    /// before the frames they check.
    /// </summary>
    public static readonly List<string> Log = new();

    private string name = "";
    private bool nested;
    private bool drop;
    private string? adds;

    public override void Initialize(GameManager gameManager, string skillData)
    {
        base.Initialize(gameManager, skillData);
        Newtonsoft.Json.Linq.JObject o = Newtonsoft.Json.Linq.JObject.Parse(skillData);
        name = o["Name"]?.ToString() ?? "";
        nested = (int?)o["Nested"] == 1;
        drop = (int?)o["Drop"] == 1;
        adds = o["Adds"]?.ToString();
    }

    /// <summary>
    /// The name is logged before anything else, so entries follow the order of the walk. Returning
    /// false asks for removal.
    /// </summary>
    public override bool Process(float deltaTime)
    {
        Log.Add(name);
        if (adds is not null && Owner is { } owner)
        {
            Manager?.AddSkill(owner, "{\"id\":\"" + AbilityWalkTests.Id + "\",\"Name\":\"" + adds + "\"}");
            // Cleared after use; otherwise a new skill would be added in each frame.
            adds = null;
        }

        if (nested)
        {
            Owner?.ForeachSkill(s =>
            {
                // The owner may carry skills of other types, which are left out of the log.
                if (s is WalkingSkill w) Log.Add("in " + name + ": " + w.name);
                return true;
            });
        }

        return !drop;
    }
}

[Collection(SaveDataCollection.Name)]
public sealed class AbilityWalkTests : IDisposable
{
    public const string Id = "test_walking";
    private readonly BattleRun run = new();
    private readonly GameManager m;

    public AbilityWalkTests()
    {
        run.Data.life = 100;
        run.Template<WalkingSkill>(ResourceIds.SkillPrefab + Id);
        run.UsePlainRoads().Play(BattleRun.Adventure());
        m = run.Hold();
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The extra text goes in after the name and must start with a comma: Data("c") gives just the
    /// id and name, while an extra of ,"Drop":1 adds that field.
    /// </summary>
    private static string Data(string name, string extra = "") => "{\"id\":\"" + Id + "\",\"Name\":\"" + name + "\"" + extra + "}";

    [Fact]
    public void A_walk_inside_a_skills_frame_sees_the_whole_list_and_leaves_the_outer_walk_whole()
    {
        GameUnit owner = run.Spawn<GameUnit>(GameSideType.Ally);
        GameSkill nested = m.AddSkill(owner, Data("a", ",\"Nested\":1"))!;
        GameSkill dropped = m.AddSkill(owner, Data("b", ",\"Drop\":1"))!;
        GameSkill kept = m.AddSkill(owner, Data("c"))!;
        WalkingSkill.Log.Clear();

        run.Frames(1);
        // The inner walk still lists b, whose own frame has not come yet, and the outer walk then
        // goes on with b and c. In the second frame b is gone from both.
        Assert.Equal(new[] { "a", "in a: a", "in a: b", "in a: c", "b", "c" }, WalkingSkill.Log);
        Assert.Equal(new[] { nested, kept }, owner.Skills.OfType<WalkingSkill>());
        Assert.False(dropped.IsValid);

        WalkingSkill.Log.Clear();
        run.Frames(1);
        Assert.Equal(new[] { "a", "in a: a", "in a: c", "c" }, WalkingSkill.Log);
    }

    [Fact]
    public void A_skill_given_during_the_walk_runs_from_the_next_frame()
    {
        GameUnit owner = run.Spawn<GameUnit>(GameSideType.Ally);
        // Removes the skills the unit was spawned with so that the count of 2 below means lone and
        // late. ToList makes a copy, since removing changes the list being walked.
        foreach (GameSkill s in owner.Skills.ToList()) owner.RemoveSkill(s);
        m.AddSkill(owner, Data("lone", ",\"Adds\":\"late\""));
        WalkingSkill.Log.Clear();

        run.Frames(1);
        Assert.Equal(new[] { "lone" }, WalkingSkill.Log);
        // The new skill is already in the list after this frame, although the log shows that it
        // has not run.
        Assert.Equal(2, owner.Skills.Count);

        WalkingSkill.Log.Clear();
        run.Frames(1);
        Assert.Equal(new[] { "lone", "late" }, WalkingSkill.Log);
    }
}
