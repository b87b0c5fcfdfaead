using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Screens;

/// <summary>
/// The lobby and its header as the shop and garage tabs see them: pages built beside these screens, reached by
/// class name while they are open (the badges and balances they show follow each purchase).
/// </summary>
public static class LobbyTab
{
    public const string LobbyPage = "LobbyPage";
    public const string HeaderPage = "UserInfoPage";

    /// <summary>Runs a public method without arguments of an open page; false when that page is not open.</summary>
    public static bool Call(string page, string method)
    {
        Type? type = typeof(LobbyTab).Assembly.GetType("Velkan.Game.Screens." + page);
        UIPage? open = type is null ? null : GlobalUIManager.Instance.Pages.FirstOrDefault(p => p.GetType() == type && p.IsAlive());
        if (open is null) return false;
        type!.GetMethod(method, Type.EmptyTypes)?.Invoke(open, null);
        return true;
    }

    /// <summary>The back key of a tab: the adventure tab is selected; false when the lobby is not open.</summary>
    public static bool BackToAdventure() => Call(LobbyPage, "OnClickAdventure");

    /// <summary>The header's balances and the lobby's badges after the player's state changed.</summary>
    public static void RefreshAfterPurchase(params string[] lobbyMethods)
    {
        Call(HeaderPage, "Refresh");
        foreach (string method in lobbyMethods) Call(LobbyPage, method);
    }
}
