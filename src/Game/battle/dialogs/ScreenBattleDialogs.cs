using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

using Velkan.Game.Screens;

namespace Velkan.Game.Battle;

/// <summary>
/// The battle's dialogs on the screen manager. Until the battle's own popups exist, the revival offer is the
/// question box (confirm asks to revive, cancel gives up; when the revival could not be paid the offer comes
/// back once the question that followed has closed) and the result is the message box; the shops are named
/// in the log, the first blessing and the treasure are taken.
/// </summary>
public sealed class ScreenBattleDialogs : IBattleDialogs
{
    /// <summary>A revival offer to show again when the question on top of it closes.</summary>
    private Action? afterQuestion;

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
            popup.OnClosed += () =>
            {
                Action? reopen = afterQuestion;
                afterQuestion = null;
                reopen?.Invoke();
            };
        });

    /// <summary>The currency shop of the kind (its popup "LifeShopPopup", ...); until it is built, a box says so.</summary>
    public void OpenShop(BattleShopKind kind, string place) => LobbyScreens.OpenShop(kind + "ShopPopup", place);

    public void OpenRevival(int reviveRemainCount, Action<IBattleRevivalPopup?> onOpen)
    {
        var offer = new QuestionRevival(this, reviveRemainCount);
        offer.Show(opened => onOpen(opened ? offer : null));
    }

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
        private readonly ScreenBattleDialogs dialogs;
        private readonly int reviveRemainCount;
        private Common2Popup? popup;
        private bool confirmed;
        private bool closing;
        private Action? onEnd;

        public QuestionRevival(ScreenBattleDialogs dialogs, int reviveRemainCount)
        {
            this.dialogs = dialogs;
            this.reviveRemainCount = reviveRemainCount;
        }

        public event Action? OnRevival;

        public event Action? OnClosed;

        public void Show(Action<bool>? onShown = null) =>
            UI.OpenPopup<Common2Popup>(box =>
            {
                popup = box;
                if (box is null)
                {
                    onShown?.Invoke(false);
                    return;
                }

                box.Set(Text.Get("revival"), reviveRemainCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                box.OnConfirm += _ =>
                {
                    confirmed = true;
                    OnRevival?.Invoke();
                };
                box.OnClosed += OnBoxClosed;
                onShown?.Invoke(true);
            });

        /// <summary>The box closed: after a paid revival the battle resumes; after a refused one the offer waits for the question; otherwise the player gave up.</summary>
        private void OnBoxClosed()
        {
            if (closing)
            {
                Action? end = onEnd;
                onEnd = null;
                end?.Invoke();
                return;
            }

            if (confirmed)
            {
                confirmed = false;
                dialogs.afterQuestion = () => Show();
                return;
            }

            OnClosed?.Invoke();
        }

        /// <summary>Closes the offer (the question box may already be closing itself); onEnd runs when its hide has ended.</summary>
        public void Close(Action? end)
        {
            closing = true;
            onEnd = end;
            if (popup is null || popup.IsDestroyed)
            {
                OnBoxClosed();
                return;
            }

            UI.ClosePopup(popup);
        }
    }
}
