using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Screens;

namespace Velkan.Game.Tests.Play;

/// <summary>
/// A battle played with the HUD: the joystick held up the road by a finger on the field, auto summon and auto
/// target switched on, the road's popups and the tutorial's pointers answered, then the result taken.
/// </summary>
public sealed partial class PlayerBot
{
    /// <summary>Seconds of play a battle may take before the bot calls it stuck.</summary>
    public const float BattleSecondsLimit = 1200f;

    public int BattlesWon { get; private set; }

    public int BattlesLost { get; private set; }

    public TimeSpan BattleWallTime { get; private set; }

    private bool fingerDown;

    /// <summary>Where the finger holding the stick goes down: the middle of the field, clear of the HUD's controls.</summary>
    private Vector2 StickOrigin => new(Screen.Width * 0.5f, Screen.Height * 0.45f);

    private void HoldStick()
    {
        if (fingerDown) return;
        Host.Engine.Input.PointerDown(StickOrigin);
        Host.Step();
        Host.Engine.Input.PointerMove(StickOrigin + new Vector2(0f, 110f * Screen.Height / 960f));
        fingerDown = true;
    }

    private void ReleaseStick()
    {
        if (!fingerDown) return;
        Host.Engine.Input.PointerUp(Host.Engine.Input.PointerPosition);
        Host.Step();
        fingerDown = false;
    }

    /// <summary>Switches a HUD switch on by pressing it, as often as it takes.</summary>
    private bool SwitchOn(IngamePage hud, string name)
    {
        GameObject? control = FindIn(hud.GameObject.Transform, name);
        if (control is null || control.Transform.Find("On") is { GameObject.ActiveSelf: true } || !Reaches(control)) return false;
        ReleaseStick();
        Touch(control);
        return true;
    }

    /// <summary>Steps until a battle plays with its HUD.</summary>
    public GameManager AwaitBattle()
    {
        Assert.True(WaitFor(() => GameManager.IsPlaying && GameManager.Current is { UIManager.Page: not null }, 120f),
            "The battle did not start; open: " + Controls());
        return GameManager.Current!;
    }

    /// <summary>Plays the battle that is starting to its result, takes the result and steps until the lobby is back. Answers whether it was won.</summary>
    public bool PlayBattle(string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        GameManager m = AwaitBattle();
        int startFrame = Host.FramesRun;
        int lastTap = -1_000_000, slot = 0;
        int tapGap = (int)(1f / FrameDelta);
        while (!m.IsFinished)
        {
            Assert.True((Host.FramesRun - startFrame) * FrameDelta < BattleSecondsLimit, $"{what}: the battle did not end in {BattleSecondsLimit} s ({Describe(m)}); open:\n{Controls()}");
            if (TopPopup is not null)
            {
                ReleaseStick();
                AnswerPopup();
                Host.Step();
                continue;
            }

            // What the tutorial points at, pressed about once a second (the finger leaves the stick for it).
            if (Host.FramesRun - lastTap > tapGap && Tutorial.ActiveTutorial?.CurrentStep is { } step && PointedControl(step) is { } pointed && Reaches(pointed))
            {
                ReleaseStick();
                Touch(pointed);
                lastTap = Host.FramesRun;
                continue;
            }

            if (GameManager.IsPlaying && m.IsLive && !m.IsPaused && m.UIManager?.Page is IngamePage hud)
            {
                if (SwitchOn(hud, "AutoSummon") | SwitchOn(hud, "AutoTarget")) continue;

                // Without auto summon (its switch out of reach) the player presses the summon buttons in turn.
                if (m.Player is { IsEnableAutoSummon: false } && Host.FramesRun - lastTap > tapGap
                    && FindIn(hud.GameObject.Transform, "Unit" + slot % 4) is { } summon && Reaches(summon))
                {
                    ReleaseStick();
                    Touch(summon);
                    lastTap = Host.FramesRun;
                }

                slot++;

                // A finger put down while the field took no input (a boss's entrance) is not the stick: put it down again.
                if (fingerDown && !hud.IsTouchDown) ReleaseStick();

                // Up the road to just past the stage's clear line, as far as the eye says the road is open.
                if (m.Stage is GameStage stage && m.Player?.Vehicle is GameVehicle vehicle
                    && vehicle.Position.Y >= stage.Bottom + (stage.useClearLine ? stage.clearLinePosition : stage.activeLinePosition) + 1f)
                {
                    ReleaseStick();
                }
                else
                {
                    HoldStick();
                }
            }

            Host.Step(3);
        }

        ReleaseStick();
        bool won = m.EndReason == "clear";
        if (won) BattlesWon++;
        else BattlesLost++;
        TakeResult(what);
        BattleWallTime += watch.Elapsed;
        return won;
    }

    private string Describe(GameManager m) =>
        $"stage {m.StageNumber}/{m.StageCount} {m.Stage?.GameObject.Name} {m.Stage?.Type} bottom {m.Stage?.Bottom} lines {m.Stage?.activeLinePosition}/{m.Stage?.clearLinePosition}/{m.Stage?.useClearLine} active {m.IsStageActive} passed {m.Stage?.IsActiveLinePassed} intro {m.Stage?.bossStageAnimation is not null}/{m.Stage?.IsStartAnimationEnd} input {m.IsInputStage} moving {m.Player?.IsMoving} "
        + $"enemy units {m.EnemyUnitCount} buildings {m.EnemyBuildingCount}, paused {m.IsPaused}, live {m.IsLive}, tutorial step {Tutorial.ActiveTutorial?.CurrentStep?.GameObject.Name}, "
        + $"vehicle at {m.Player?.Vehicle?.Position}, auto {m.Player?.IsEnableAutoSummon}/{m.Player?.IsEnableAutoTarget}, allies {m.AllyUnitCount}, "
        + $"foes {string.Join(", ", m.FindTargets(true).Select(f => f.MasterId + " at " + f.Position + " hp " + f.Hp))}";

    /// <summary>The result fills its gauges, maybe a level-up over it; both are closed and the lobby comes back.</summary>
    private void TakeResult(string what)
    {
        bool back = WaitFor(() =>
        {
            if (GameManager.Current is null && Manager.GetOpenedPage<LobbyPage>() is { IsInteractable: true } && !Manager.IsTransitioning) return true;
            switch (TopPopup)
            {
                case LevelUpPopup:
                    AnswerPopup();
                    break;
                case IngameResultPopup result when FindIn(result.GameObject.Transform, "Close") is { } close && Reaches(close):
                    Touch(close);
                    break;
            }

            return false;
        }, 120f);
        Assert.True(back, what + ": the lobby did not come back; open:\n" + Controls());
    }
}
