using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;

namespace Velkan.Game.Tests.Play;

/// <summary>The lobby as a returning player uses it: the start from the title, the tabs, and the adventure's region, difficulty and start.</summary>
public sealed partial class PlayerBot
{
    /// <summary>What each adventure came to, in order: region, difficulty, won, best stage after it.</summary>
    public List<(int Region, MasterDifficultyType Difficulty, bool Won, int Stage)> Adventures { get; } = new();

    /// <summary>Starts the game, taps the title's start and takes what the lobby offers on opening (the play reward, the week's reward, notices).</summary>
    public void Enter()
    {
        Start();
        Tap("StartButton", 30f);
        Assert.True(WaitFor(() => Manager.GetOpenedPage<LobbyPage>() is { IsInteractable: true } && !Manager.IsTransitioning, 60f), "The lobby did not open; open:\n" + Controls());
        int pointsBefore = LastBalances.FirstOrDefault(b => b.Name == "mission points").Value;
        int answered = AnswerPopups(1.5f);
        if (Data.MissionPoint > pointsBefore && LastBalances.Count > 0) Count("mission week's reward (points)");
        Check($"session {Sessions}: lobby" + (answered > 0 ? $", {answered} notice(s) and reward(s) taken" : ""));
    }

    /// <summary>Presses a tab of the lobby's bar and steps until its page is up (or a notice says why not, which is taken).</summary>
    public T? OpenTab<T>(string tab) where T : UIPage
    {
        if (Manager.GetOpenedPage<T>() is { IsInteractable: true } open && !Manager.IsTransitioning) return open;
        Tap(tab);
        if (WaitFor(() => Manager.GetOpenedPage<T>() is { IsInteractable: true } && !Manager.IsTransitioning || TopPopup is not null, 10f) && Manager.GetOpenedPage<T>() is T page)
        {
            return page;
        }

        AnswerPopups();
        return null;
    }

    /// <summary>
    /// Picks the region by the arrows and the difficulty by its button on the adventure tab, presses the start and
    /// plays the battle; answers whether it was won, or null when it could not start (no life, the difficulty not open).
    /// </summary>
    public bool? PlayAdventure(int region, MasterDifficultyType difficulty)
    {
        string what = $"adventure region {region} {difficulty}";
        AdventurePage page = OpenTab<AdventurePage>("tab_adventure") ?? throw new InvalidOperationException("The adventure tab did not open.");
        for (int i = 0; i < 10 && page.regionPanel!.MasterRegion.Number != region; i++)
        {
            if (!TryTap(page.regionPanel.MasterRegion.Number < region ? "Next" : "Previous", 3f)) break;
            Wait(0.3f);
        }

        if (page.regionPanel!.MasterRegion.Number != region) return null;
        string button = "difficulty_" + difficulty.ToString().ToLowerInvariant();
        if (page.Difficulty != difficulty && Find(button) is not null) Tap(button);
        Wait(0.3f);
        if (page.Difficulty != difficulty) return null;

        Tap("Start");
        if (!WaitFor(() => GameManager.IsPlaying || TopPopup is not null, 30f) || !GameManager.IsPlaying)
        {
            AnswerPopups();
            Check(what + ": could not start");
            return null;
        }

        bool won = PlayBattle(what);
        AnswerPopups();
        Velkan.Game.SaveData.UserData.RegionInfo info = Data.GetRegionInfo(region);
        Adventures.Add((region, difficulty, won, difficulty switch
        {
            MasterDifficultyType.Hard => info.hardClearStage,
            MasterDifficultyType.Hell => info.hellClearStage,
            _ => info.normalClearStage,
        }));
        Check(what + (won ? ": won" : ": lost"));
        return won;
    }

    /// <summary>What each mission battle came to: its kind and whether it was won.</summary>
    public List<(MasterMissionContentsType Kind, bool Won)> Missions { get; } = new();

    /// <summary>The mission kinds whose start was answered with a notice instead of a battle, with the notice's text.</summary>
    public Dictionary<MasterMissionContentsType, string> RefusedMissions { get; } = new();

    /// <summary>The mission kinds whose panel the mission tab shows, once the tab has opened.</summary>
    public List<MasterMissionContentsType> OfferedMissions { get; } = new();

    /// <summary>
    /// Plays each mission kind the mission tab offers that has not been played yet, by its panel's start (the
    /// day's free play, else a ticket); answers false while the tab is locked.
    /// </summary>
    public bool PlayMissions()
    {
        foreach (MasterMissionContentsType kind in Enum.GetValues<MasterMissionContentsType>().Where(k => k != MasterMissionContentsType.None))
        {
            if (Missions.Any(m => m.Kind == kind) || RefusedMissions.ContainsKey(kind)) continue;
            if (OpenTab<MissionPage>("tab_mission") is not MissionPage page) return false;
            if (FindIn(page.GameObject.Transform, kind.ToString(), anyNode: true) is not GameObject panel) continue;
            if (!OfferedMissions.Contains(kind)) OfferedMissions.Add(kind);
            GameObject? start = null;
            if (!WaitFor(() => (start = FindIn(panel.Transform, "Start")) is not null && Reaches(start), 3f)) continue;
            Touch(start!);
            string what = "mission " + kind;
            if (!WaitFor(() => GameManager.IsPlaying || TopPopup is not null, 30f) || !GameManager.IsPlaying)
            {
                string why = TopPopup is CommonPopup box ? box.textMessage?.Text?.Value ?? "" : TopPopup?.GetType().Name ?? "nothing opened";

                // A notice (not the ticket question) is the panel's last word: the kind is not tried again.
                if (TopPopup is CommonPopup) RefusedMissions[kind] = why;
                AnswerPopups();
                Check(what + ": could not start (" + why + ")");
                continue;
            }

            bool won = PlayBattle(what);
            AnswerPopups();
            Missions.Add((kind, won));
            Check(what + (won ? ": won" : ": lost"));
        }

        return true;
    }
}
