using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Screens;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens.Lobby;

/// <summary>
/// The game started headless on a fresh data folder of its own and walked to the lobby, or left at the title
/// (<see cref="Fresh"/>) for a test that walks there itself. Battles go through the game's own dialogs.
/// </summary>
public sealed class LobbyRun : IDisposable
{
    private readonly string devices = GameRun.NewDevices();

    /// <param name="tutorialProgress">The stored tutorial progress of the new player; none for a player on the first start (the tutorial begins).</param>
    /// <param name="files">The file operations behind the data folder (a test's faulty disk); null: the real disk.</param>
    /// <param name="saved">Changes the saved new player before the start button loads it.</param>
    /// <param name="content">The content to start on; the shipped content when none is given.</param>
    public LobbyRun(bool toLobby = true, int? tutorialProgress = 100, StorageFiles? files = null, Action<State>? saved = null, string? content = null)
    {
        Game = new GameRun(DataFolder, files, content);
        if (!toLobby) return;
        UserConfig.Save(UserConfig.Data.Default with
        {
            language = LanguageType.English, isGuestLogin = true, termsCheck = true, isIntroWatched = true, isGuestAlertWatched = true,
        });
        TitlePage title = Game.ReadyTitle();
        if (tutorialProgress is int progress) SavedTutorial(progress, saved);
        title.OnClickStart();
        Game.Lobby();
    }

    /// <summary>
    /// A new player who already went through the tutorial (and took the day's play reward it leads to), or who
    /// left it at <paramref name="progress"/>, saved before the start button loads it.
    /// </summary>
    public static void SavedTutorial(int progress = 100, Action<State>? change = null)
    {
        State.Data = new State { mainTutorialProgress = progress, lastPlayRewardTimestamp = ZorvikAsset.MathUtil.LocalTodayEpochTimeSpanMillis };
        change?.Invoke(State.Data);
        State.Save();
        State.Data = null;
    }

    public static LobbyRun Fresh() => new(toLobby: false);

    /// <summary>The data folder of this run's device.</summary>
    public string DataFolder => Path.Combine(devices, "device");

    public GameRun Game { get; }

    public HeadlessHost Host => Game.Host;

    public GlobalUIManager Manager => Game.Manager;

    public State Data => State.Data!;

    public LobbyPage LobbyPage => Manager.GetOpenedPage<LobbyPage>()!;

    public T Page<T>() where T : UIPage
    {
        Assert.True(Host.StepUntil(() => Manager.GetOpenedPage<T>() is { IsInteractable: true } && !Manager.IsTransitioning, 600), typeof(T).Name + " did not open.");
        return Manager.GetOpenedPage<T>()!;
    }

    /// <summary>The message of the notice now on top: a message box, or the reward list with its message.</summary>
    public string Notice()
    {
        Assert.True(Host.StepUntil(() => Manager.Popups.LastOrDefault() is CommonPopup or RewardPopup { IsInteractable: true } && !Manager.IsTransitioning, 600),
            "No notice opened; open: " + string.Join(", ", Manager.Popups.Select(p => p.GetType().Name)));
        string message;
        if (Manager.Popups[^1] is RewardPopup rewards)
        {
            message = rewards.messageText!.Value;
            rewards.OnClickClose();
        }
        else
        {
            var popup = (CommonPopup)Manager.Popups[^1];
            message = popup.textMessage!.Text!.Value;
            popup.OnClickConfirm();
        }

        Game.Settle();
        return message;
    }

    /// <summary>The player state as saved in the data folder's preference file.</summary>
    public State Saved()
    {
        var store = new PreferenceStore(Path.Combine(devices, "device", "preferences.json"));
        return StoredJson.Read<State>(store.Get(State.DATA_KEY))!;
    }

    public void GainLevels(int levels)
    {
        int target = Data.Level + levels;
        while (Data.Level < target) Data.AddExp(Velkan.Game.Masterdata.MasterData.GetLevel(Data.Level)!.Value.NextExp, out _);
    }

    /// <summary>Steps until a battle plays.</summary>
    public GameManager Battle()
    {
        Assert.True(Host.StepUntil(() => GameManager.IsPlaying && GameManager.Current is not null, 2000), "The battle did not start.");
        return GameManager.Current!;
    }

    /// <summary>Drives the caravan past each stage's clear line until the battle ends.</summary>
    public void DriveToTheEnd(GameManager m)
    {
        for (int i = 0; i < 2000 && !m.IsFinished; i++)
        {
            if (m.Stage is GameStage stage && m.Player?.Vehicle is GameVehicle vehicle)
            {
                vehicle.Position = new Vector2(0f, stage.Bottom + MathF.Max(stage.activeLinePosition, stage.clearLinePosition) + 0.5f);

                // The drive is about the stages, not the fights: the caravan cannot fall, and the drive clears
                // each stage's enemies itself, once a boss has made its entrance.
                vehicle.SetTestSettings(vehicle.GetTestSettings() with { isImmortal = true });
                if (stage is not { bossStageAnimation: not null, IsStartAnimationEnd: false })
                {
                    foreach (GameEntity enemy in m.FindTargets(true).ToList()) enemy.Die();
                }
            }

            AnswerRoadPopup();
            Host.StepSeconds(0.1f);
        }

        Assert.True(m.IsFinished, "The battle did not end.");
    }

    /// <summary>Answers the road's pauses as a player would: the first blessing, the shop closed, the chest taken, the special offer declined.</summary>
    private void AnswerRoadPopup()
    {
        if (Manager.IsTransitioning) return;
        switch (Manager.Popups.LastOrDefault())
        {
            case Velkan.Game.BattleUI.IngameBlessPopup { IsInteractable: true } bless: bless.OnClickChoice(0); break;
            case Velkan.Game.BattleUI.IngameShopPopup { IsInteractable: true } shop: shop.OnClickClose(); break;
            case Velkan.Game.BattleUI.IngameRewardPopup { IsInteractable: true } chest: chest.OnClickReward(); break;
            case Velkan.Game.BattleUI.IngameSpecialRewardPopup { IsInteractable: true } offer: offer.OnClickClose(); break;
            case RewardPopup { IsInteractable: true } rewards: rewards.OnClickClose(); break;
        }
    }

    /// <summary>Takes the result and steps until the lobby is back.</summary>
    public LobbyPage LeaveBattle()
    {
        // The result fills its gauges with touches held off, then shows the level-up, if any, over itself.
        Assert.True(Host.StepUntil(() => !Manager.IsTransitioning && Manager.Popups.LastOrDefault() is LevelUpPopup { IsInteractable: true } or Velkan.Game.BattleUI.IngameResultPopup { IsInteractable: true }, 1200),
            "The result did not settle; open: " + string.Join(", ", Manager.Popups.Select(p => p.GetType().Name)));
        if (Manager.Popups[^1] is LevelUpPopup levelUp) levelUp.OnClickClose();
        Game.Popup<Velkan.Game.BattleUI.IngameResultPopup>().OnClickClose();
        Assert.True(Host.StepUntil(() => GameManager.Current is null && Manager.GetOpenedPage<LobbyPage>() is { IsInteractable: true } && !Manager.IsTransitioning, 2000),
            "The lobby did not come back.");
        return LobbyPage;
    }

    public void Dispose()
    {
        GameManager.ResetStatics();
        BattleDialogs.Reset();
        Game.Dispose();
        GameRun.RemoveDevices(devices);
    }
}
