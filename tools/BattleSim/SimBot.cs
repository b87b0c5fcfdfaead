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
        player.steering = player.Position.Y < goal ? Vector2.UnitY : Vector2.Zero;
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

    public void OpenBless(IReadOnlyList<MasterBlessType> offered, Action<int> onChosen)
    {
        Notices.Add("bless " + offered.Count);
        onChosen(0);
    }

    public void OpenStageShop(Action onClosed)
    {
        Notices.Add("stage shop");
        onClosed();
    }

    public void OpenTreasure(Action<bool> onClosed)
    {
        Notices.Add("treasure");
        onClosed(true);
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
