using Velkan.Game.SaveData;

namespace Velkan.Demos;

/// <summary>
/// What every demo's sample player shares: the tutorial behind them, and today's play reward and the week's
/// mission points already taken, so the lobby opens on the screen asked for.
/// </summary>
public static class SamplePlayer
{
    public static void PastTutorial(UserData data)
    {
        data.SetMainTutorialProgress(100);
        data.GetPlayReward();
        data.GetMissionReward(out _);
    }
}
