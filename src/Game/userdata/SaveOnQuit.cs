using Velkan.Engine;

namespace Velkan.Game.SaveData;

/// <summary>
/// Saves the live player state when the application quits, so gains not yet saved by a screen (such as the
/// gems an ad paid) are kept.
/// </summary>
public static class SaveOnQuit
{
    public static void Install(ApplicationState application) => application.Quitting += SaveLiveState;

    private static void SaveLiveState()
    {
        if (UserData.Data is not null) UserData.Save();
    }
}
