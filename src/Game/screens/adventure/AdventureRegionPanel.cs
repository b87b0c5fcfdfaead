/*
 * Shows one region for the page that owns it. Set stores that page and calls Refresh, which reads
 * the master row and the page's current difficulty. Refresh then either stops at the coming-soon
 * view or fills in the lock, best stage and rewards from the player data. The difficulty buttons
 * change nothing in the panel itself: they pass the choice to the page, and the next Refresh reads
 * it back. Each reward button is handed this panel and calls RefreshStageRewardButtons from the
 * callback of its reward notice.
 */
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// One region of the adventure map: its art and title, the difficulty switch, the lock, the best stage, the
/// story button and the four stage rewards. A region not marked valid shows the coming-soon view.
/// </summary>
public sealed class AdventureRegionPanel : UIComponent
{
    public LocalizationText? textTitle;
    public GameObject? rootTitleNormal;
    public GameObject? rootTitleHard;
    public GameObject? rootTitleHell;
    public Image? imageArt;
    public GameObject? comingSoonRoot;
    public GameObject? normalRoot;
    public GameObject? startButtonDimmed;
    public GameObject? rootDifficulty;
    public SimpleToggle? toggleNormal;
    public SimpleToggle? toggleHard;
    public SimpleToggle? toggleHell;
    public Button? buttonNormal;
    public Button? buttonHard;
    public Button? buttonHell;
    public StageRewardButton[] buttonRewards = [];
    public GameObject? rootLocked;
    public LocalizationText? textLocked;
    public GameObject? rootHighScore;
    public LocalizationText? textHighScore;
    public Button? buttonStory;

    /// <summary>
    /// Null until Set has run. Until then Refresh stops before drawing, the reward buttons are not
    /// filled and the difficulty clicks do nothing.
    /// </summary>
    private AdventurePage? page;

    public MasterRegion MasterRegion { get; private set; }

    /// <summary>
    /// Also true for a region that is not valid. When Refresh returns early, for an absent row or a
    /// missing page, the previous value stays.
    /// </summary>
    public bool IsLocked { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        buttonNormal?.OnClick.AddListener(OnClickNormal);
        buttonHard?.OnClick.AddListener(OnClickHard);
        buttonHell?.OnClick.AddListener(OnClickHell);
        buttonStory?.OnClick.AddListener(OnClickStory);
    }

    public void Set(AdventurePage owner, int regionNumber)
    {
        page = owner;
        Refresh(regionNumber);
    }

    public void Refresh(int n)
    {
        // A region without a master row becomes the default value, which the IsAbsent test is
        // there to catch. The panel then keeps whatever it showed before.
        MasterRegion = MasterData.GetRegion(n) ?? default;
        if (MasterRegion.IsAbsent || page is null) return;
        MasterDifficultyType difficulty = page.Difficulty;
        textTitle?.SetText(n.ToString(CultureInfo.InvariantCulture) + ". " + Localization.GetRegionName(n));
        Utility.SetActive(difficulty == MasterDifficultyType.Normal, rootTitleNormal);
        Utility.SetActive(difficulty == MasterDifficultyType.Hard, rootTitleHard);
        Utility.SetActive(difficulty == MasterDifficultyType.Hell, rootTitleHell);
        if (imageArt is not null) imageArt.Sprite = RegionArt(n);

        // The title and art are already set here, so a region that is not valid still shows its
        // own. The toggles, rewards, lock and best stage below are not updated for it.
        if (!MasterRegion.IsValid)
        {
            IsLocked = true;
            Utility.Activate(comingSoonRoot);
            Utility.Activate(startButtonDimmed);
            Utility.Deactivate(normalRoot);
            return;
        }

        UserData? data = UserData.Data;
        // Without player data the cleared counts fall back to 0: the difficulty switch is hidden,
        // and on Normal region 1 is open while region 2 is locked.
        int clearedNormal = data?.GetClearRegion(MasterDifficultyType.Normal) ?? 0;
        Utility.SetActive(AdventureRules.ShowsDifficulty(clearedNormal), rootDifficulty);
        SetToggle(toggleNormal, difficulty == MasterDifficultyType.Normal);
        SetToggle(toggleHard, difficulty == MasterDifficultyType.Hard);
        SetToggle(toggleHell, difficulty == MasterDifficultyType.Hell);
        RefreshStageRewardButtons();

        // Region 3 on Normal with 1 region cleared is locked, since 1 < 3 - 1; with 2 cleared it
        // opens. Region 1 on Hell passes that test even with 0 cleared, so there the Hard count
        // decides.
        IsLocked = AdventureRules.IsLocked(n, difficulty, data?.GetClearRegion(difficulty) ?? 0, data?.GetClearRegion(MasterDifficultyType.Hard) ?? 0);
        Utility.SetActive(IsLocked, rootLocked);
        Utility.SetActive(!IsLocked, rootHighScore);
        Utility.SetActive(!IsLocked, buttonStory);
        if (IsLocked && textLocked is not null)
        {
            (string key, int argument) = AdventureRules.LockText(n);
            // LockText gives argument 0 for region 1, whose text takes no number. Region 4 gives
            // 3, the region to clear first.
            textLocked.SetText(argument == 0 ? Localization.Get(key) : Localization.Format(key, argument));
        }

        // The floor of 1 makes a region with no cleared stage read as stage 1, not 0. The text is
        // set even while the lock hides it.
        int best = Math.Max(data?.GetRegionClearStage(difficulty, n) ?? 0, 1);
        textHighScore?.SetText(Localization.Format("stage_p1", best));
        Utility.Deactivate(comingSoonRoot);
        Utility.Deactivate(startButtonDimmed);
        Utility.Activate(normalRoot);
    }

    /// <summary>
    /// Region 7 loads "region_07" from the region folder, and the sprite takes the part after the
    /// last slash as its name. If no texture loads the result is null, which Refresh assigns too,
    /// so the art of the previous region does not linger.
    /// </summary>
    private static Sprite? RegionArt(int n)
    {
        string path = UiStyle.Pictures.RegionFolder + "/region_" + n.ToString("00", CultureInfo.InvariantCulture);
        return Assets.Load<Texture>(path) is Texture texture ? new Sprite(path[(path.LastIndexOf('/') + 1)..], texture) : null;
    }

    private static void SetToggle(SimpleToggle? toggle, bool on)
    {
        if (toggle is not null) toggle.IsOn = on;
    }

    /// <summary>
    /// Uses the region of the last Refresh and the page's present difficulty. A reward button calls
    /// it after a payment so that the whole row rereads its state without redrawing the rest of the
    /// panel.
    /// </summary>
    public void RefreshStageRewardButtons()
    {
        if (page is null || MasterRegion.IsAbsent) return;
        foreach (StageRewardButton button in buttonRewards) button.Set(this, page.Difficulty, MasterRegion.Number);
    }

    public void OnClickNormal() => page?.SetDifficulty(MasterDifficultyType.Normal);

    public void OnClickHard() => page?.SetDifficulty(MasterDifficultyType.Hard);

    public void OnClickHell() => page?.SetDifficulty(MasterDifficultyType.Hell);

    /// <summary>Region 1's story is the intro; every other region has its own cutscene.</summary>
    public void OnClickStory()
    {
        // A region that is absent or still in the coming-soon view opens no story.
        if (MasterRegion.IsAbsent || !MasterRegion.IsValid) return;
        if (MasterRegion.Number == 1) GlobalUIManager.Instance.OpenPopup<IntroPopup>();
        else GlobalUIManager.Instance.OpenPopup<CutscenePopup>(popup => popup?.Set(CutscenePopup.RegionCutsceneId(MasterRegion.Number)));
    }
}
