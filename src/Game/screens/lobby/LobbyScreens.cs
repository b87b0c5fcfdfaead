using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;

namespace Velkan.Game.Screens;

/// <summary>
/// Screens the lobby opens by class name because they are built elsewhere (the team page, the garage, the
/// shop, the reward popups). One that is not in the build, or has no registered template, is told to the
/// player in a message box and logged once per open.
/// </summary>
public static class LobbyScreens
{
    public const string NotReadyKey = "screen_not_ready";

    /// <summary>The screen class of <paramref name="name"/> when it is built and its template is registered.</summary>
    public static Type? Find(string name)
    {
        Type? type = typeof(LobbyScreens).Assembly.GetType("Velkan.Game.Screens." + name);
        if (type is null || !typeof(UIBase).IsAssignableFrom(type)) return null;
        string path = UIResourcePathAttribute.ResourcePathOf(type);
        return GameEngine.Current.Resources.TemplatePaths.Contains(path, StringComparer.OrdinalIgnoreCase) ? type : null;
    }

    /// <summary>The message box saying that a screen is not there yet; <paramref name="onClosed"/> runs when it closes.</summary>
    public static void NotReady(string name, Action? onClosed = null)
    {
        GlobalLogger.Log(LogCategory.UI, name + " is not available yet.");
        ITextSource texts = FoundationServices.Text;
        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
        {
            if (popup is null)
            {
                onClosed?.Invoke();
                return;
            }

            popup.Set(texts.Get("notice"), texts.Get(NotReadyKey));
            if (onClosed is not null) popup.OnClosed += () => onClosed();
        });
    }

    /// <summary>Opens a popup by class name with <paramref name="onStart"/>, or says that it is not there yet.</summary>
    public static void OpenPopup(string name, Action<UIPopup>? onStart = null, Action? onMissingClosed = null)
    {
        if (Find(name) is Type type && typeof(UIPopup).IsAssignableFrom(type)) GlobalUIManager.Instance.OpenPopup(type, p => { if (p is not null) onStart?.Invoke(p); });
        else NotReady(name, onMissingClosed);
    }

    /// <summary>Opens a currency shop by class name with the place its purchases are recorded under.</summary>
    public static void OpenShop(string name, string place) =>
        OpenPopup(name, popup => popup.GetType().GetMethod("SetPlace", [typeof(string)])?.Invoke(popup, [place]));

    /// <summary>Plays a sound and shows a one-button notice with a localized title and message.</summary>
    public static void Notice(string titleKey, string message, string? sound = null, Action? onClosed = null)
    {
        if (sound is not null) FoundationServices.Sound.Play(sound);
        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
        {
            if (popup is null)
            {
                onClosed?.Invoke();
                return;
            }

            popup.Set(FoundationServices.Text.Get(titleKey), message);
            if (onClosed is not null) popup.OnClosed += () => onClosed();
        });
    }
}
