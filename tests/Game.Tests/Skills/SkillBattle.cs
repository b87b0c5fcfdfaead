using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.Battle.Combat;

namespace Velkan.Game.Tests.Skills;

/// <summary>
/// A held adventure battle with an open field above the vehicle, for putting skills and conditions on fighters.
/// The play range opens wide round the field so that the hold keeps nobody from where a test puts it.
/// </summary>
public abstract class SkillBattle : IDisposable
{
    protected readonly BattleRun run = new();
    protected readonly GameManager m;
    protected readonly Vector2 field;

    private const float OpenHalfWidth = 25f;

    protected SkillBattle()
    {
        run.Data.life = 100;
        run.UsePlainRoads();
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        m.CombatSettings = CombatKit.Settings();
        field = run.Vehicle.Position + new Vector2(0f, 30f);
        m.PlayRange = Rect.MinMax(field.X - OpenHalfWidth, m.PlayRange.YMin, field.X + OpenHalfWidth, field.Y + OpenHalfWidth);
    }

    public void Dispose() => run.Dispose();

    /// <summary>A unit that stands where it is put: it neither seeks, walks nor attacks by itself.</summary>
    protected GameUnit Unit(GameSideType side, Vector2 at, float hp = 100f) => run.Fighter<GameUnit>(side, at, u =>
    {
        u.hpMax = u.hp = hp;
        StandStill(u);
    });

    protected static void StandStill(GameEntity e) => e.SetTestSettings(e.GetTestSettings() with { isBehaviourDisabled = true });

    protected static string Data(string id, string keys) => "{\"id\":\"" + id + "\"," + keys + "}";

    /// <summary>Runs the battle in frames of <paramref name="frame"/> seconds.</summary>
    protected void Seconds(float frame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            m.Process(frame);
            run.Host.Step();
        }
    }
}
