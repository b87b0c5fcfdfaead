using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle;

/// <summary>The game's own dialogs: the battle reaches the screen manager when no stand-in answers for it.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class ScreenDialogTests : IDisposable
{
    private readonly BattleRun run = new();

    public ScreenDialogTests()
    {
        BattleDialogs.Reset();
        run.Data.life = 100;
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_result_is_a_message_box_whose_closing_leaves_the_battle()
    {
        Assert.IsType<ScreenBattleDialogs>(BattleDialogs.Instance);
        run.Play(BattleRun.Adventure());
        run.M.OnGameOver(false);
        run.Game.Popup<CommonPopup>().OnClickConfirm();
        Assert.True(run.Host.StepUntil(() => GameManager.Current is null, 600), "The battle did not exit.");
        Assert.False(GameManager.IsPlaying);
    }

    [Fact]
    public void A_revival_the_player_cannot_pay_keeps_the_battle_paused_and_offers_itself_again()
    {
        run.Play(BattleRun.Adventure());
        run.Data.ModifyGem(-run.Data.Gem, null);
        run.Vehicle.Die();
        run.Game.Popup<Common2Popup>().OnClickConfirm();
        Common2Popup question = run.Game.Popup<Common2Popup>();
        Assert.Equal(FoundationServices.Text.Get("not_enough_gem_question"), question.textMessage!.Value);
        question.OnClickCancel();
        Common2Popup offer = run.Game.Popup<Common2Popup>();
        Assert.Equal(FoundationServices.Text.Get("revival"), offer.textTitle!.Value);
        Assert.True(run.M.IsPaused);
        Assert.False(run.M.IsFinished);
        run.Data.ModifyGem(Velkan.Game.Masterdata.MasterData.GameSetting.RevivePrice, null);
        offer.OnClickConfirm();
        run.Host.StepSeconds(1f);
        Assert.True(run.M.IsLive);
        Assert.False(run.M.IsPaused);
        Assert.Equal(0, run.Data.Gem);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revival_offer_revives_on_confirm_and_gives_up_on_cancel(bool confirm)
    {
        run.Play(BattleRun.Adventure());
        run.Data.ModifyGem(Velkan.Game.Masterdata.MasterData.GameSetting.RevivePrice, null);
        run.Vehicle.Die();
        Common2Popup offer = run.Game.Popup<Common2Popup>();
        Assert.True(run.M.IsPaused);
        if (confirm) offer.OnClickConfirm();
        else offer.OnClickCancel();
        run.Host.StepSeconds(1f);
        Assert.Equal(confirm, run.M.IsLive);
        Assert.Equal(!confirm, run.M.IsFinished);
        Assert.Equal(confirm, !run.M.IsPaused);
    }
}
