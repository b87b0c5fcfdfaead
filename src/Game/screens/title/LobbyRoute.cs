using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;

namespace Velkan.Game.Screens;

/// <summary>
/// Opens the lobby. A lobby that cannot be opened (its template missing) is logged and told to the player in a
/// message box; the caller's screen stays as it is.
/// </summary>
public static class LobbyRoute
{
    /// <summary>The code shown with "error_alert_code_p1" when the lobby cannot be opened.</summary>
    public const int LobbyMissingCode = 10002;

    public const string MissingLine = "LobbyPage is not available.";

    /// <summary>Opens the lobby; <paramref name="onShown"/> runs after its show, <paramref name="onMissing"/> once the message box has closed.</summary>
    public static void Open(Action<UIPage> onShown, Action onMissing) =>
        GlobalUIManager.Instance.OpenPage<LobbyPage>(null, page =>
        {
            if (page is null) Missing(onMissing);
            else onShown(page);
        });
    private static void Missing(Action onMissing)
    {
        GlobalLogger.LogError(LogCategory.UI, MissingLine);
        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
        {
            if (popup is null)
            {
                onMissing();
                return;
            }

            popup.Set(FoundationServices.Text.Get("notice"), FoundationServices.Text.Format("error_alert_code_p1", LobbyMissingCode));
            popup.OnClosed += () => onMissing();
        });
    }
}
