using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Hud;

[Collection(SaveDataCollection.Name)]
public sealed class HudLaunchTests : IDisposable
{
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
        Assert.Equal("x" + (int)m.Player!.SummonPower, page.textSummonPower!.Value);

        m.Exit();
        Assert.True(run.Host.StepUntil(() => GameManager.Current is null, 600), "The battle did not leave.");
        Assert.DoesNotContain(GlobalUIManager.Instance.Pages, p => p is IngamePage);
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
        Assert.Equal((true, false), (run.M.IsPaused, Velkan.Engine.Input.MultiTouchEnabled));
        page.OnClickOption();
        Assert.Single(GlobalUIManager.Instance.Popups, p => p is IngameOptionPopup);
        Assert.True(page.PressBackKey());
        Assert.True(run.Host.StepUntil(() => !option.IsActivated && !GlobalUIManager.Instance.IsTransitioning, 120), "The option screen did not close.");
        Assert.Equal((false, true), (run.M.IsPaused, Velkan.Engine.Input.MultiTouchEnabled));
    }
}
