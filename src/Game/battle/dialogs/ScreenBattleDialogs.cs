using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// The battle's dialogs on the screen manager. Until the battle's own popups exist, the revival offer is the
/// question box (confirm revives, closing gives up) and the result is the message box; the shops are named
/// in the log, the first blessing and the treasure are taken.
/// </summary>
public sealed class ScreenBattleDialogs : IBattleDialogs
{
    private static GlobalUIManager UI => GlobalUIManager.Instance;

    private static ITextSource Text => FoundationServices.Text;

    public void Notice(string title, string message) =>
        UI.OpenPopup<CommonPopup>(popup => popup?.Set(title, message));

    public void Question(string title, string message, Action onConfirm) =>
        UI.OpenPopup<Common2Popup>(popup =>
        {
            if (popup is null) return;
            popup.Set(title, message);
            popup.OnConfirm += _ => onConfirm();
        });

    public void OpenShop(BattleShopKind kind, string place) =>
        GlobalLogger.Log(LogCategory.UI, "[Game] The " + kind + " shop is not available here (place " + place + ").");

    public void OpenRevival(int reviveRemainCount, Action<IBattleRevivalPopup?> onOpen) =>
        UI.OpenPopup<Common2Popup>(popup =>
        {
            if (popup is null)
            {
                onOpen(null);
                return;
            }

            popup.Set(Text.Get("revival"), reviveRemainCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            onOpen(new QuestionRevival(popup));
        });

    /// <summary>Until the blessing popup exists the first blessing offered is taken.</summary>
    public void OpenBless(IReadOnlyList<MasterBlessType> offered, Action<int> onChosen)
    {
        GlobalLogger.Log(LogCategory.UI, "[Game] The blessing popup is not available here; the first blessing is taken.");
        onChosen(0);
    }

    public void OpenStageShop(Action onClosed)
    {
        GlobalLogger.Log(LogCategory.UI, "[Game] The stage shop is not available here.");
        onClosed();
    }

    public void OpenTreasure(Action<bool> onClosed)
    {
        GlobalLogger.Log(LogCategory.UI, "[Game] The treasure popup is not available here; the treasure is taken.");
        onClosed(true);
    }

    public void OpenResult(GameManager manager, bool isClear, Action onClosed) =>
        UI.OpenPopup<CommonPopup>(popup =>
        {
            if (popup is null)
            {
                onClosed();
                return;
            }

            popup.Set(Text.Get(isClear ? "label_victory" : "label_defeat"), Text.Format("stage_p1", manager.StageNumber));
            popup.OnClosed += () => onClosed();
        });

    private sealed class QuestionRevival : IBattleRevivalPopup
    {
        private readonly Common2Popup popup;

        public QuestionRevival(Common2Popup popup)
        {
            this.popup = popup;
            popup.OnConfirm += _ => OnRevival?.Invoke();
            popup.OnClosed += () => OnClosed?.Invoke();
        }

        public event Action? OnRevival;

        public event Action? OnClosed;

        /// <summary>Closes the box (the question box may already be closing itself); onEnd runs when its hide has ended.</summary>
        public void Close(Action? onEnd)
        {
            if (popup.IsDestroyed)
            {
                onEnd?.Invoke();
                return;
            }

            if (onEnd is not null) popup.OnClosed += () => onEnd();
            UI.ClosePopup(popup);
        }
    }
}
