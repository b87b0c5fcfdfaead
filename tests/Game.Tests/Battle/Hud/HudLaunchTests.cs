/*
 * Launches adventure battles through BattleRun and checks how the game manager, its camera and the
 * HUD page fit together. Each test sets the player's life, starts the battle with Play, steps
 * frames so the page and camera can catch up, then compares the manager's state with what the page
 * shows. Waits have a frame limit, so a battle that hangs fails the test.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Hud;

/// <summary>
/// Sharing a collection keeps these tests from running in parallel with the others that belong to
/// it.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class HudLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each one has its own run, which Dispose ends.
    /// </summary>
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_launched_battle_opens_its_hud_over_the_battle_and_takes_it_away_at_the_exit()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        GameManager m = run.M;
        IngamePage page = Assert.IsType<IngamePage>(m.UIManager!.Page);
        Assert.Same(m, Assert.IsType<GameHudBattle>(page.Battle).Manager);
        Assert.Contains(page, GlobalUIManager.Instance.Pages);
        Assert.Equal(("1", m.StageCount.ToString(System.Globalization.CultureInfo.InvariantCulture)), (page.textCurrentStage!.Value, page.textTotalStage!.Value));
        run.Host.Step(3);
        // The cast drops the fraction: the counter shows whole summons, so a power of 3.7 would
        // read "x3".
        Assert.Equal("x" + (int)m.Player!.SummonPower, page.textSummonPower!.Value);

        m.Exit();
        // Leaving takes a number of frames, so the page list is checked only once the current
        // manager is gone.
        Assert.True(run.Host.StepUntil(() => GameManager.Current is null, 600), "The battle did not leave.");
        Assert.DoesNotContain(GlobalUIManager.Instance.Pages, p => p is IngamePage);
    }

    [Fact]
    public void The_vehicle_at_the_foot_of_the_first_stage_is_framed_above_the_summon_bar()
    {
        run.Data.life = 100;
        run.UsePlainRoads();
        run.Play(BattleRun.Adventure());
        GameManager m = run.Hold();
        run.Frames(10);
        System.Numerics.Vector2 screen = m.GameCamera!.Camera!.WorldToScreenPoint(run.Vehicle.Position);
        // Converts layout units, 1920 to the screen's height, into pixels: a bar of 300 units
        // would be 150 px on a screen 960 px high.
        float bar = HudTemplates.BottomBarHeight / 1920f * Screen.Height;
        // Screen y grows upwards. Taking off the radius in pixels makes the vehicle's lower edge,
        // not its centre, clear the bar.
        Assert.True(screen.Y - run.Vehicle.Radius * m.GameCamera.Camera.PixelsPerUnit > bar, $"The vehicle stands at {screen.Y} px, under the bar's top at {bar} px.");
    }

    [Fact]
    public void Coins_fly_to_the_gold_counter_wherever_the_camera_looks()
    {
        run.Data.life = 100;
        run.UsePlainRoads();
        run.Play(BattleRun.Adventure());
        GameManager m = run.Hold();
        GameEffector fx = m.Effector!;
        Camera camera = m.GameCamera!.Camera!;
        // The vehicle is moved and 60 frames pass before the target is read, so it is compared
        // with the camera's later view, not the one at the start.
        run.Vehicle.Position += new System.Numerics.Vector2(0f, 6f);
        run.Frames(60);
        Transform target = Assert.IsType<Transform>(fx.coinTarget);

        // The coin picture sits at the top left of the 1080 x 1920 layout, its middle 376 across and 80 down.
        System.Numerics.Vector2 screen = camera.WorldToScreenPoint(new System.Numerics.Vector2(target.Position.X, target.Position.Y));
        Assert.InRange(screen.X / Screen.Width, 376f / 1080f - 0.02f, 376f / 1080f + 0.02f);
        Assert.InRange(1f - screen.Y / Screen.Height, 80f / 1920f - 0.02f, 80f / 1920f + 0.02f);

        m.ModifyGold(7, run.Vehicle.Position);
        // Measured before a frame passes: the distance of the nearest active coin, which shows
        // below that the coins had a way to fly.
        float before = fx.GetComponentsInChildren<GameItem>().Where(c => c.GameObject.ActiveSelf)
            .Min(c => System.Numerics.Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Y), new(target.Position.X, target.Position.Y)));
        // The limit of 600 frames turns a coin that never arrives into a failed assertion.
        for (int frame = 0; frame < 600 && fx.GoldOnField > 0; frame++) run.Frames(1);
        Assert.Equal(0, fx.GoldOnField);
        Assert.True(before > 3f, "The coin started at the counter.");
        Assert.Equal(7, m.Gold);
        // One more frame lets the page write the new total into its text.
        run.Frames(1);
        Assert.Equal("7", m.UIManager!.Page!.textGold!.Value);
    }

    [Fact]
    public void The_pause_button_opens_the_option_screen_over_the_paused_battle_and_the_back_key_closes_it()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        BattleDialogs.Reset();
        IngamePage page = run.M.UIManager!.Page!;
        page.buttonPause!.OnClick.Invoke();
        IngameOptionPopup option = run.Game.Popup<IngameOptionPopup>();
        // Opening the option screen pauses the battle and also switches multi-touch off; closing
        // it must restore both.
        Assert.Equal((true, false), (run.M.IsPaused, Velkan.Engine.Input.MultiTouchEnabled));
        // A second request while the screen is open must not stack another popup.
        page.OnClickOption();
        Assert.Single(GlobalUIManager.Instance.Popups, p => p is IngameOptionPopup);
        Assert.True(page.PressBackKey());
        Assert.True(run.Host.StepUntil(() => !option.IsActivated && !GlobalUIManager.Instance.IsTransitioning, 120), "The option screen did not close.");
        Assert.Equal((false, true), (run.M.IsPaused, Velkan.Engine.Input.MultiTouchEnabled));
    }
}
