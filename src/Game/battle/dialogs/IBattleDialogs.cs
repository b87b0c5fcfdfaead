using Velkan.Game.App;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>The shops a refused launch or a short revival leads to.</summary>
public enum BattleShopKind
{
    Life,
    MissionTicket,
    Gem,
    Gold,
}

/// <summary>An open revival offer: the player asks to revive, or it closes (giving up unless a revival took place).</summary>
public interface IBattleRevivalPopup
{
    event Action? OnRevival;

    event Action? OnClosed;

    void Close(Action? onEnd);
}

/// <summary>
/// Every dialog the battle opens, behind one seam: in the game they are screens of the screen manager; a test
/// or the simulation bot answers them directly, so a battle can run to its end with no window.
/// </summary>
public interface IBattleDialogs
{
    void Notice(string title, string message);

    void Question(string title, string message, Action onConfirm);

    void OpenShop(BattleShopKind kind, string place);

    /// <summary>Opens the revival offer; onOpen gets it once shown (none when it could not open).</summary>
    void OpenRevival(int reviveRemainCount, Action<IBattleRevivalPopup?> onOpen);

    /// <summary>Offers blessings; onChosen gets the index of the one taken.</summary>
    void OpenBless(IReadOnlyList<MasterBlessType> offered, Action<int> onChosen);

    /// <summary>Opens the pause screen with the blessings gained; onSurrender when the player confirmed leaving, else onResume.</summary>
    void OpenOption(IReadOnlyList<MasterBlessType> gained, Action onSurrender, Action onResume);

    /// <summary>Opens a stage's shop; onClosed runs when the player leaves it.</summary>
    void OpenStageShop(Action onClosed);

    /// <summary>Shows a treasure; onClosed tells whether the player took it.</summary>
    void OpenTreasure(Action<bool> onClosed);

    /// <summary>Offers the special treasure for a rewarded ad; onClosed tells whether the player accepted.</summary>
    void OpenSpecialTreasure(int remainCount, Action<bool> onClosed);

    /// <summary>Shows rewards already granted under a message; onClosed runs when it closes.</summary>
    void ShowRewards(string message, IReadOnlyList<RewardInfo> rewards, Action onClosed);

    /// <summary>Whether a rewarded ad can be shown now.</summary>
    bool IsAdAvailable { get; }

    /// <summary>Shows a rewarded ad at once: onReward when it paid out, onFailed when it failed or was closed early.</summary>
    void ShowAd(string id, string title, Action onReward, Action onFailed);

    /// <summary>Opens the result; onClosed runs when the player has closed it.</summary>
    void OpenResult(GameManager manager, bool isClear, Action onClosed);
}

/// <summary>The dialogs of the current engine: the screen manager's, unless a test or the bot put its own.</summary>
public static class BattleDialogs
{
    private static readonly PerEngine<IBattleDialogs?> Current = new();

    public static IBattleDialogs Instance
    {
        get => Current.Value ??= new ScreenBattleDialogs();
        set => Current.Value = value;
    }

    /// <summary>Back to the screen manager's dialogs.</summary>
    public static void Reset() => Current.Value = null;
}
