using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Tools.BattleSim;

/// <summary>
/// A patient player: drives up the road to just past the current stage's clear line and answers every dialog
/// (revives while the gems last, closes shops, takes the result).
/// </summary>
public sealed class SimBot : IBattleDialogs
{
    public GameManager? Manager { get; set; }

    /// <summary>The result the battle showed, once it did.</summary>
    public bool? Result { get; private set; }

    public int ResultFrame { get; private set; } = -1;

    public List<string> Notices { get; } = new();

    /// <summary>Steers the vehicle; called once a frame before the battle steps.</summary>
    public void Drive()
    {
        if (Manager is not { } manager || manager.Player is not { } player || manager.Stage is not { } stage) return;
        float goal = stage.Bottom + (stage.useClearLine ? stage.clearLinePosition : stage.activeLinePosition) + 1f;
        if (player.Position.Y < goal) player.SetMovement(Vector2.UnitY, 1f);
        else if (player.IsMoving) player.StopMovement();
    }

    public void Notice(string title, string message) => Notices.Add(title + ": " + message);

    public void Question(string title, string message, Action onConfirm) => Notices.Add(title + ": " + message);

    public void OpenShop(BattleShopKind kind, string place) => Notices.Add("shop " + kind + " " + place);

    public void OpenRevival(int reviveRemainCount, Action<IBattleRevivalPopup?> onOpen)
    {
        var popup = new Revival();
        onOpen(popup);
        if ((UserData.Data?.Gem ?? 0) >= MasterData.GameSetting.RevivePrice) popup.Revive();
        if (!popup.IsClosed) popup.Close(null);
    }

    /// <summary>The purchases made in the road's shops.</summary>
    public int Purchases { get; private set; }

    /// <summary>Takes the offered blessing it holds least of (the first of equals), so the picks spread.</summary>
    public void OpenBless(IReadOnlyList<MasterBlessType> offered, Action<int> onChosen)
    {
        int best = 0;
        for (int i = 1; i < offered.Count; i++)
        {
            if ((Manager?.GetBlessLevel(offered[i]) ?? 0) < (Manager?.GetBlessLevel(offered[best]) ?? 0)) best = i;
        }

        Notices.Add("bless " + offered.Count + " " + (offered.Count > 0 ? offered[best] : MasterBlessType.None));
        onChosen(best);
    }

    /// <summary>Buys every offer it can pay for, gems first, from the same offers the shop popup shows.</summary>
    public void OpenOption(IReadOnlyList<MasterBlessType> gained, Action onSurrender, Action onResume) => onResume();

    public void OpenStageShop(Action onClosed)
    {
        if (UserData.Data is UserData data && Manager is { } manager)
        {
            foreach (BattleShop.Offer offer in BattleShop.Build(data, manager.Random))
            {
                if (BattleShop.Buy(data, offer) == BattleShop.BuyResult.Bought) Purchases++;
            }
        }

        Notices.Add("stage shop");
        onClosed();
    }

    public void OpenTreasure(Action<bool> onClosed)
    {
        Notices.Add("treasure");
        onClosed(true);
    }

    public bool IsAdAvailable => false;

    public void OpenSpecialTreasure(int remainCount, Action<bool> onClosed) => onClosed(false);

    public void ShowAd(string id, string title, Action onReward, Action onFailed) => onFailed();

    public void ShowRewards(string message, IReadOnlyList<RewardInfo> rewards, Action onClosed)
    {
        foreach (RewardInfo reward in rewards) Notices.Add("reward " + reward.type + " " + reward.amount);
        onClosed();
    }

    public void OpenResult(GameManager manager, bool isClear, Action onClosed)
    {
        Result = isClear;
        ResultFrame = manager.PlayFrames;
        onClosed();
    }

    private sealed class Revival : IBattleRevivalPopup
    {
        public bool IsClosed { get; private set; }

        public event Action? OnRevival;

        public event Action? OnClosed;

        public void Revive() => OnRevival?.Invoke();

        public void Close(Action? onEnd)
        {
            if (IsClosed) return;
            IsClosed = true;
            onEnd?.Invoke();
            OnClosed?.Invoke();
        }
    }
}
