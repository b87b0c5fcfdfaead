using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Screens;

/// <summary>What the back key does on a tab of the lobby: it goes to the adventure tab.</summary>
public static class LobbyTab
{
    /// <summary>Selects the lobby's adventure tab; false when the lobby is not open.</summary>
    public static bool BackToAdventure()
    {
        Type? lobby = typeof(LobbyTab).Assembly.GetType("Velkan.Game.Screens.LobbyPage");
        UIPage? page = lobby is null ? null : GlobalUIManager.Instance.Pages.FirstOrDefault(p => p.GetType() == lobby && p.IsAlive());
        if (page is null) return false;
        lobby!.GetMethod("OnClickAdventure")?.Invoke(page, null);
        return true;
    }
}
