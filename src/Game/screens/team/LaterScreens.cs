using Velkan.Engine;
using Velkan.Game.App;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The screens of the game that the team screens talk to (the lobby, its player header, the gold shop, the
/// battle help), reached by class name: each is used when the game has it and skipped when it does not.
/// </summary>
public static class LaterScreens
{
    public const string Lobby = "LobbyPage", PlayerHeader = "UserInfoPage", GoldShop = "GoldShopPopup", BattleHelp = "BattleHelpPopup";

    private const string Namespace = "Velkan.Game.Screens.";

    /// <summary>The open page of that class, or none.</summary>
    public static UIPage? OpenPage(string name) =>
        GlobalUIManager.Instance.Pages.FirstOrDefault(p => p.IsAlive() && p.GetType().FullName == Namespace + name);

    /// <summary>Calls a public method of the screen (none when the screen or the method is missing).</summary>
    public static void Call(UIBase? screen, string method, params object[] args)
    {
        if (screen is null) return;
        Type[] types = args.Select(a => a.GetType()).ToArray();
        screen.GetType().GetMethod(method, types)?.Invoke(screen, args);
    }

    /// <summary>Opens the popup of that class and calls a method on it before its show.</summary>
    public static void OpenPopup(string name, string? method = null, params object[] args)
    {
        Type? type = typeof(LaterScreens).Assembly.GetType(Namespace + name);
        if (type is null) return;
        GlobalUIManager.Instance.OpenPopup(type, popup =>
        {
            if (method is not null) Call(popup, method, args);
        });
    }
}
