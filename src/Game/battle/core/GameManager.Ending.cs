using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>The death of the player's vehicle, the revival offer, giving up, and the one ending of the battle in its result.</summary>
public sealed partial class GameManager
{
    public const string RevivalEffect = "fx_revival";
    public const string RevivalSound = "game_revival";

    [NonSerialized] private IBattleRevivalPopup? revivalPopup;
    [NonSerialized] private bool isResultOpened;

    /// <summary>The player's vehicle died: the rules take it from here.</summary>
    internal void OnPlayerVehicleDied() => IsLive = false;

    /// <summary>Ends the battle as lost (a timer ran out, the base or the cargo was lost, the player gave up or surrendered).</summary>
    public void OnGameOver(bool isSurrender)
    {
        if (IsFinished) return;
        LogPlayer("[Game] Game over. Is surrender : " + isSurrender);
        if (EndReason.Length == 0) EndReason = isSurrender ? "surrender" : "defeat";
        IsFinished = true;
        OpenResultPopup(false);
    }

    /// <summary>After the game-over delay: the revival offer while revivals are left, else the game over.</summary>
    public void OnDie()
    {
        if (IsPaused || IsFinished) return;
        LogPlayer("[Game] Player died.");
        gameOverTimer = 0f;
        if (ReviveRemainCount <= 0)
        {
            if (EndReason.Length == 0) EndReason = "vehicle_lost";
            OnGameOver(false);
            return;
        }

        Pause();
        Dialogs.OpenRevival(ReviveRemainCount, popup =>
        {
            if (popup is null)
            {
                OnGiveUp();
                return;
            }

            revivalPopup = popup;
            popup.OnRevival += OnReviveRequested;
            popup.OnClosed += OnGiveUp;
        });
    }

    private void OnReviveRequested()
    {
        if (revivalPopup is not null) OnRevive(revivalPopup);
    }

    /// <summary>The player asked to revive: pays the gems, or offers the gem shop and keeps the offer open.</summary>
    public void OnRevive(IBattleRevivalPopup popup)
    {
        if (IsFinished) return;
        LogPlayer("[Game] Try revival...");
        int price = MasterData.GameSetting.RevivePrice;
        if (UserData.Data?.ModifyGem(-price, "game_revive") == true)
        {
            LogPlayer("[Game] Try revival... OK.");
            UserData.Save();
            popup.OnClosed -= OnGiveUp;
            popup.OnRevival -= OnReviveRequested;
            revivalPopup = null;
            popup.Close(Resume);
            ReviveRemainCount--;
            RevivalCount++;
            Revive();
            return;
        }

        LogPlayer("[Game] Try revival... Not enough gem.");
        PlaySound("error");
        Dialogs.Question(Text.Get("revival"), Text.Get("not_enough_gem_question"), () => Dialogs.OpenShop(BattleShopKind.Gem, "game_revive"));
    }

    /// <summary>Brings the vehicle back under a new id with full summon power and the revival skill.</summary>
    public void Revive()
    {
        LogPlayer("[Game] Revive player.");
        if (Player?.Vehicle is GameVehicle vehicle)
        {
            vehicle.Deactivate();
            ProcessComponents(0f);
            vehicle.Configure(Player, null);
            vehicle.Activate();
            effector?.Create(RevivalEffect, vehicle.Position);
            PlaySound(RevivalSound);
            Player.ModifySummonPower(MasterData.GameSetting.SummonPowerMax);
            Player.Configure(vehicle);
            AddSkill(vehicle, MasterData.GameSetting.ReviveSkillData);
            AttachBlessSkills(vehicle);
            Player.RefreshBless();
        }

        IsLive = true;
    }

    /// <summary>The revival offer closed without a revival.</summary>
    public void OnGiveUp()
    {
        if (revivalPopup is not null)
        {
            revivalPopup.OnRevival -= OnReviveRequested;
            revivalPopup.OnClosed -= OnGiveUp;
            revivalPopup = null;
        }

        IsPaused = false;
        RefreshTimeScale();
        if (EndReason.Length == 0) EndReason = "give_up";
        OnGameOver(false);
    }

    /// <summary>Ends the battle and shows its result; records the region's progress of an adventure battle.</summary>
    public void OpenResultPopup(bool isClear)
    {
        if (isResultOpened) return;
        isResultOpened = true;
        IsFinished = true;
        IsPaused = true;
        RefreshTimeScale();
        if (isClear) EndReason = "clear";
        RecordProgress(isClear);
        // Granted and saved before the result can be shown, so quitting on it keeps the takings.
        GrantTakings(isClear);
        LogSystem("[Game] Open result popup. Is clear : " + isClear);
        Dialogs.OpenResult(this, isClear, Exit);
    }

    /// <summary>Whether the result is a clear; none while the battle runs.</summary>
    public bool? IsCleared => isResultOpened ? EndReason == "clear" : null;

    private void RecordProgress(bool isClear)
    {
        if (MissionContents != MasterMissionContentsType.None || Tutorial.IsTutorial || UserData.Data is not UserData data) return;
        if (isClear)
        {
            if (data.GetClearRegion(Difficulty) < RegionNumber)
            {
                data.SetClearRegion(Difficulty, RegionNumber);
                data.SetRegionClearStage(Difficulty, RegionNumber, StageCount);
                data.SetRegionCleared(Difficulty, RegionNumber, true);
                UserData.Save();
            }

            GlobalLogger.Instance.EventGameClear(data, Difficulty, RegionNumber, MissionContents, MissionLevel);
            return;
        }

        if (data.GetRegionClearStage(Difficulty, RegionNumber) < StageNumber - 1)
        {
            data.SetRegionClearStage(Difficulty, RegionNumber, StageNumber - 1);
            UserData.Save();
        }

        GlobalLogger.Instance.EventGameFail(data, Difficulty, RegionNumber, StageNumber, MissionContents, MissionLevel);
    }

    private static void PlaySound(string key) => Velkan.Game.Foundation.FoundationServices.Sound.Play(key);
}
