/*
 * Drives the detail popup of one owned entity, for a record type T that an EntityKind<T> can read.
 * Set stores the record and mode, switches the mode's buttons, and Fill then draws everything from
 * Data. Clicks hand the popup to the onOrganize or onUse handlers, step a preview copy, or pass
 * the popup and its Kind to GrowthFlows. UpAnimation, StatusChangeAnimation and UnlockEffect start
 * the coroutines that show growth; the gauge and unlock ones turn IsInteractable off while they
 * run, and the organize, use and back handlers check that flag.
 */
using System.Collections;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>The detail popups of units and equipment, with the modes they open in.</summary>
public abstract class EntityIconPopup : OverlayPopup
{
    /// <summary>
    /// INFO shows the level and rank steps, ORGANIZATION set or unset, USAGE the use button;
    /// ORGANIZATION and USAGE also offer growth, while MISSION keeps the real gauges without it.
    /// Being in the non-generic base keeps this one type; nested in EntityIconPopup&lt;T&gt; it
    /// would differ for each T.
    /// </summary>
    public enum ModeType
    {
        INFO = 0,
        ORGANIZATION = 1,
        USAGE = 2,
        MISSION = 3,
    }
}

/// <summary>One stat line of a detail popup: its value text and the before → after pair its change shows.</summary>
public sealed class StatRow : Component
{
    public Text? valueText;
    public GameObject? animationRoot;
    public Text? beforeText;
    public Text? afterText;
}

/// <summary>A stat line with the text of its stat: in the popup with the stat multiplier, in the change display with 1.</summary>
public readonly record struct StatLine(StatRow? Row, Func<EntityStats, int, string> Format);

/// <summary>
/// Everything the unit and equipment detail popups share: the picture, name, element, rank and level with
/// their gauges, the stats and the scrolling skill text, the buttons of each mode, the preview steps and the
/// growth flows (level-up, rank-up, cap unlock) with their gauge and stat-change animations.
/// </summary>
public abstract class EntityIconPopup<T> : EntityIconPopup where T : struct
{
    public delegate void OnOrganizeEvent(EntityIconPopup<T> popup, bool set);

    public delegate void OnUseEvent(EntityIconPopup<T> popup);

    public ScrollRect? skillScroll;
    public Text? skillText;
    public Button? infoButton, setButton, unsetButton, useButton, closeButton, helpButton;
    public Button? levelUpButton, rankUpButton, unlockLevelButton;
    public Button? levelDownStep, levelUpStep, rankDownStep, rankUpStep;
    public GameObject? levelButtons, rankButtons, levelLockedIcon, missionRoot;
    public SimpleToggle? buttonLevelDown, buttonLevelUp, buttonRankDown, buttonRankUp;
    public Image? image, elementImage, rankImage;
    public LocalizationText? nameText;
    public Text? rankText, levelText;
    public Slider? rankGauge, levelGauge;
    public GameObject? upLevelFx, upRankFx, unlockFx;
    /// <summary>
    /// Full gauge widths per second of unscaled time: at 2 an empty gauge fills in half a second.
    /// It must be above zero, or GaugeRoutine would not reach its target and would keep the popup
    /// locked.
    /// </summary>
    public float upGaugeSpeed = 1f;
    public float unlockDelay = 1f;

    /// <summary>How long the changed stats show their before → after pair.</summary>
    public float statChangeSeconds = 0.8f;

    [NonSerialized] public OnOrganizeEvent onOrganize = static (_, _) => { };
    [NonSerialized] public OnUseEvent onUse = static _ => { };

    public event OnOrganizeEvent OnOrganize
    {
        add => onOrganize += value;
        // Delegate subtraction gives null once no handler is left, as when a single handler was
        // assigned to the field and is now removed; the empty handler keeps the click code free of
        // null checks.
        remove => onOrganize = (onOrganize - value) ?? (static (_, _) => { });
    }

    public event OnUseEvent OnUse
    {
        add => onUse += value;
        remove => onUse = (onUse - value) ?? (static _ => { });
    }

    protected abstract EntityKind<T> Kind { get; }

    /// <summary>The stat lines in their order on the popup.</summary>
    protected abstract IReadOnlyList<StatLine> StatRows { get; }

    /// <summary>
    /// T is a struct, so this is the popup's own copy: the preview steps change its level and rank
    /// while the saved record stays as it is. It is default until Set runs.
    /// </summary>
    public T Data { get; private set; }

    public int StatMultiply { get; private set; } = 1;

    public ModeType Mode { get; private set; }

    public TeamPanel<T>? Panel { get; private set; }

    public string? DataId => Kind.IdOf(Data);

    protected EntityRecord Record => Kind.Read(Data);

    /// <summary>How many times the stat-change display has run (the flows play it once per level or rank gained).</summary>
    public int StatusChangeCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        infoButton?.OnClick.AddListener(OnClickInfo);
        setButton?.OnClick.AddListener(() => OnClickOrganize(true));
        unsetButton?.OnClick.AddListener(() => OnClickOrganize(false));
        useButton?.OnClick.AddListener(OnClickUse);
        closeButton?.OnClick.AddListener(OnClickClose);
        helpButton?.OnClick.AddListener(OnClickHelp);
        levelUpButton?.OnClick.AddListener(OnClickLevelUp);
        rankUpButton?.OnClick.AddListener(OnClickRankUp);
        unlockLevelButton?.OnClick.AddListener(OnClickUnlockLevel);
        levelDownStep?.OnClick.AddListener(() => OnClickLevelInfo(-1));
        levelUpStep?.OnClick.AddListener(() => OnClickLevelInfo(1));
        rankDownStep?.OnClick.AddListener(() => OnClickRankInfo(-1));
        rankUpStep?.OnClick.AddListener(() => OnClickRankInfo(1));
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        HideStatChange();
        Utility.Deactivate(upLevelFx);
        Utility.Deactivate(upRankFx);
        Utility.Deactivate(unlockFx);
    }

    protected override void OnBeginShow()
    {
        base.OnBeginShow();
        if (skillScroll is not null) skillScroll.VerticalNormalizedPosition = 1f;
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }

    /// <summary>
    /// Panel is stored first because the mode setup reads its TeamIndex to choose between the set
    /// and unset buttons. The overload without a panel leaves the earlier Panel in place.
    /// </summary>
    public void Set(TeamPanel<T>? panel, T data, ModeType mode, int statMultiply)
    {
        Panel = panel;
        Set(data, mode, statMultiply);
    }

    /// <summary>
    /// The order matters: Set(mode) asks whether DataId is in the team, so Data must already be
    /// stored, and Fill chooses its buttons by Mode.
    /// </summary>
    public virtual void Set(T data, ModeType mode, int statMultiply)
    {
        Data = data;
        StatMultiply = statMultiply;
        Set(mode);
        Fill();
    }

    /// <summary>Shows the buttons of the mode.</summary>
    public void Set(ModeType mode)
    {
        Mode = mode;
        bool organizing = mode == ModeType.ORGANIZATION;
        // Without a panel, the team selected in the user config is checked instead.
        bool inTeam = organizing && IsSetOnOrganize(Panel?.TeamIndex ?? UserConfig.Load().selectedTeamIndex);
        Utility.SetActive(organizing && !inTeam, setButton);
        Utility.SetActive(organizing && inTeam, unsetButton);
        Utility.SetActive(mode == ModeType.USAGE, useButton);
        Utility.SetActive(mode is ModeType.ORGANIZATION or ModeType.USAGE, infoButton);
        bool preview = mode is not (ModeType.ORGANIZATION or ModeType.USAGE or ModeType.MISSION);
        Utility.SetActive(preview, levelButtons);
        Utility.SetActive(preview, rankButtons);
        if (mode == ModeType.MISSION) Utility.Activate(missionRoot);
    }

    public virtual bool IsSetOnOrganize(int teamIndex) => UserData.Data is { } user && Kind.IsInTeam(user, teamIndex, DataId);

    /// <summary>Draws the record: picture, texts, gauges, stats and the growth buttons of the mode.</summary>
    private void Fill()
    {
        EntityRecord r = Record;
        bool growing = Mode is ModeType.ORGANIZATION or ModeType.USAGE;
        if (r.IsEmpty)
        {
            SetSprite(image, null);
            SetSprite(elementImage, null);
            SetSprite(rankImage, null);
            nameText?.SetText("");
            SetTexts("", "");
            foreach (StatLine line in StatRows) SetValue(line.Row?.valueText, "");
            SetValue(skillText, "");
            SetGauges(0f, 0f);
            Utility.Deactivate(levelUpButton);
            Utility.Deactivate(unlockLevelButton);
            Utility.Deactivate(levelLockedIcon);
        }
        else
        {
            EntityStats stats = Kind.Stats(r.Id, r.Rank, r.Level, StatMultiply);
            GlobalResourceManager resources = GlobalResourceManager.Instance;
            SetSprite(image, Kind.Picture(r.Id));
            nameText?.SetText(Localization.GetEntityName(r.Id));
            SetSprite(elementImage, resources.LoadElementSprite(stats.Element));
            SetSprite(rankImage, resources.LoadRankSprite(r.Rank));
            float rankValue = RankGaugeValue(r);
            SetGauges(rankValue, LevelGaugeValue(r));
            // The rank text is the share of points to the next rank, so 3 of 12 reads "25%", or
            // the localized "max" at the top rank. The level text is level over cap, such as
            // "20/30".
            SetTexts(r.Rank < GrowthRules.RankMax ? EntityTexts.Percent(rankValue) : Localization.Get("max"), EntityTexts.LevelOfCap(r.Level, r.Cap));
            // Locked means held at a cap that can still rise: with a LevelMax of 100, 30/30 shows
            // the icon, while 29/30 and 100/100 do not.
            Utility.SetActive(r.Level < Kind.LevelMax && r.Level == r.Cap, levelLockedIcon);
            foreach (StatLine line in StatRows) SetValue(line.Row?.valueText, line.Format(stats, StatMultiply));
            SetValue(skillText, stats.Skill);
            FillStatLooks(stats);
            if (growing)
            {
                // Up to LevelMax exactly one of these two buttons shows. With a LevelMax of 100,
                // 29/30 offers level-up, 30/30 offers the unlock, and 100/100 offers level-up
                // again.
                Utility.SetActive(r.Level < r.Cap || r.Level == Kind.LevelMax, levelUpButton);
                Utility.SetActive(r.Level >= r.Cap && r.Level < Kind.LevelMax, unlockLevelButton);
                Utility.Activate(rankUpButton);
                ClearNotice(r.Id);
                return;
            }
        }

        if (Mode == ModeType.MISSION || !growing)
        {
            Utility.Deactivate(levelUpButton);
            Utility.Deactivate(rankUpButton);
            Utility.Deactivate(unlockLevelButton);
        }

        // Of the named modes only INFO gets here. It shows no growth progress, so full gauges, a
        // blank percentage and a hidden lock replace what was drawn above; the level text stays.
        if (Mode != ModeType.MISSION && !growing)
        {
            SetGauges(1f, 1f);
            if (rankText is not null) rankText.Value = "";
            Utility.Deactivate(levelLockedIcon);
        }
    }

    /// <summary>Greys the icons of stats the entity does not have (equipment).</summary>
    protected virtual void FillStatLooks(EntityStats stats)
    {
    }

    /// <summary>
    /// The refreshes and the save run only when Kind.ClearNotice returns true, not on every Fill.
    /// The team page and the lobby may both be absent.
    /// </summary>
    private void ClearNotice(string? id)
    {
        if (UserData.Data is not { } user || !Kind.ClearNotice(user, id)) return;
        GlobalUIManager.Instance.GetOpenedPage<TeamPage>()?.Refresh();
        OpenScreens.Lobby?.RefreshTeamNotice();
        UserData.Save();
    }

    private float RankGaugeValue(EntityRecord r)
    {
        if (r.Rank >= GrowthRules.RankMax) return 1f;
        int need = GrowthRules.RankExps(r.Rank);
        return need == 0 ? 1f : (float)r.RankExp / need;
    }

    /// <summary>
    /// Full at the cap whatever Exp holds. Below it, 50 of 200 gives 0.25; a level without a row
    /// counts as needing 1, and a need of 0 gives a full gauge instead of a division by zero.
    /// </summary>
    private float LevelGaugeValue(EntityRecord r)
    {
        if (r.Level >= r.Cap) return 1f;
        int need = Kind.NextExp(r.Level) ?? 1;
        return need == 0 ? 1f : (float)r.Exp / need;
    }

    private void SetGauges(float rank, float level)
    {
        if (rankGauge is not null) rankGauge.Value = rank;
        if (levelGauge is not null) levelGauge.Value = level;
    }

    private void SetTexts(string rank, string level)
    {
        SetValue(rankText, rank);
        SetValue(levelText, level);
    }

    protected static void SetValue(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    protected static void SetSprite(Image? target, Sprite? sprite)
    {
        if (target is null) return;
        target.Sprite = sprite;
        target.Enabled = sprite is not null;
    }

    public void SetLevelButton(bool down, bool enable)
    {
        SimpleToggle? toggle = down ? buttonLevelDown : buttonLevelUp;
        if (toggle is not null) toggle.IsOn = enable;
    }

    public void SetRankButton(bool down, bool enable)
    {
        SimpleToggle? toggle = down ? buttonRankDown : buttonRankUp;
        if (toggle is not null) toggle.IsOn = enable;
    }

    /// <summary>
    /// The handler runs before the close, so it still finds the popup open with its Data. Clicks
    /// during a locking animation are dropped.
    /// </summary>
    public void OnClickOrganize(bool set)
    {
        if (!IsInteractable) return;
        onOrganize(this, set);
        OnClickClose();
    }

    public void OnClickUse()
    {
        if (!IsInteractable) return;
        onUse(this);
        OnClickClose();
    }

    public void OnClickClose() => GlobalUIManager.Instance.ClosePopup(this);

    /// <summary>A second popup on top with the entity at its best: the top level and rank.</summary>
    public void OnClickInfo()
    {
        int max = Kind.LevelMax;
        T best = Kind.With(Data, max, max, GrowthRules.RankMax);
        // Copied to locals so the callback uses the values at the time of the click, even if this
        // popup is filled again before it runs.
        TeamPanel<T>? panel = Panel;
        int multiply = StatMultiply;
        GlobalUIManager.Instance.OpenPopup(GetType(), p => (p as EntityIconPopup<T>)?.Set(panel, best, ModeType.INFO, multiply));
    }

    public void OnClickLevelInfo(int modify)
    {
        EntityRecord r = Record;
        // Held between 1 and the cap: at 30/30 a step of 1 stays at 30 and the up toggle goes off.
        // Math.Clamp throws when its lower bound exceeds the upper, so a cap of 0 is raised to 1
        // here.
        int level = Math.Clamp(r.Level + modify, 1, Math.Max(1, r.Cap));
        Set(Kind.With(Data, level, r.Cap, r.Rank), ModeType.INFO, StatMultiply);
        SetLevelButton(true, level > 1);
        SetLevelButton(false, level < r.Cap);
    }

    /// <summary>
    /// Steps like OnClickLevelInfo but is bounded by RankMax; level and cap carry over, so level
    /// and rank previews combine.
    /// </summary>
    public void OnClickRankInfo(int modify)
    {
        EntityRecord r = Record;
        int rank = Math.Clamp(r.Rank + modify, 1, Math.Max(1, GrowthRules.RankMax));
        Set(Kind.With(Data, r.Level, r.Cap, rank), ModeType.INFO, StatMultiply);
        SetRankButton(true, rank > 1);
        SetRankButton(false, rank < GrowthRules.RankMax);
    }

    /// <summary>The battle help, at the page about this kind.</summary>
    public void OnClickHelp() => GrowthFlows.OpenHelp(HelpPage);

    protected abstract int HelpPage { get; }

    public void OnClickLevelUp() => GrowthFlows.LevelUp(this, Kind, isRank: false);

    public void OnClickRankUp() => GrowthFlows.LevelUp(this, Kind, isRank: true);

    public void OnClickUnlockLevel() => GrowthFlows.Unlock(this, Kind);

    /// <summary>Fills the popup again with the owned record as it is now, in the same mode.</summary>
    public void Reload(T data) => Set(Panel, data, Mode, StatMultiply);

    // ---- animations -------------------------------------------------------------------------------------

    public Routine? UpAnimation(int beforeExp, int afterExp, int beforeValue, int afterValue, bool isRank, Action? onEnd) =>
        StartRoutine(GaugeRoutine(beforeExp, afterExp, beforeValue, afterValue, isRank, onEnd));

    /// <summary>
    /// The values are levels, or ranks when isRank is set, and the exps are the progress within
    /// them. At speed 1, going from level 3 with 80 of 100 to level 4 with 10 of 200 fills the
    /// gauge from 0.8 to 1 in about 0.2 seconds, plays the stat change, then fills from 0 to 0.05.
    /// </summary>
    private IEnumerator GaugeRoutine(int beforeExp, int afterExp, int beforeValue, int afterValue, bool isRank, Action? onEnd)
    {
        if (beforeExp == afterExp && beforeValue == afterValue)
        {
            onEnd?.Invoke();
            yield break;
        }

        GlobalSoundManager sound = GlobalSoundManager.Instance;
        IsInteractable = false;
        int value = beforeValue;
        float exp = beforeExp;
        SetLevel(value, isRank);
        float nextExp = GetNextExp(value, isRank);
        sound.Play("gacha_rankup_gauge");
        while (value < afterValue)
        {
            // A full gauge moves on to the next value and restarts at zero, and the stat change is
            // awaited before the new level is written. A cost of 0 counts as full already, so that
            // value passes without filling.
            if (exp >= nextExp)
            {
                value++;
                exp = 0;
                sound.Stop("gacha_rankup_gauge");
                sound.Play(isRank ? "gacha_rankup" : "levelup");
                yield return StatusChangeAnimation(value - 1, value, isRank);
                sound.Play("gacha_rankup_gauge");
                SetLevel(value, isRank);
                nextExp = GetNextExp(value, isRank);
            }
            else
            {
                // The step is a share of nextExp, so each gauge fills at the same pace whatever
                // its cost, and Min stops it exactly at full for the check above.
                exp = MathF.Min(exp + nextExp * upGaugeSpeed * Time.UnscaledDeltaTime, nextExp);
            }

            SetLevelSlider(nextExp <= 0 ? 1f : exp / nextExp, isRank);
            yield return null;
        }

        while (exp < afterExp)
        {
            // The floor of 1 keeps exp moving when nextExp is 0; otherwise the step would be 0 and
            // the loop would not end.
            exp = MathF.Min(exp + MathF.Max(nextExp, 1f) * upGaugeSpeed * Time.UnscaledDeltaTime, afterExp);
            SetLevelSlider(nextExp <= 0 ? 1f : exp / nextExp, isRank);
            yield return null;
        }

        sound.Stop("gacha_rankup_gauge");
        SetLevelSlider(EntityTexts.IsZero(nextExp) ? 1f : afterExp / nextExp, isRank);
        SetLevel(afterValue, isRank);
        // onEnd runs while input is still locked; the popup becomes interactable only after it
        // returns.
        onEnd?.Invoke();
        IsInteractable = true;
    }

    public virtual void SetLevelSlider(float value, bool isRank)
    {
        if (isRank)
        {
            if (rankGauge is not null) rankGauge.Value = value;
            SetValue(rankText, EntityTexts.Percent(value));
        }
        else if (levelGauge is not null)
        {
            levelGauge.Value = value;
        }
    }

    /// <summary>
    /// The cap comes from Data, so a raised cap shows only once Set or Reload has stored the new
    /// record.
    /// </summary>
    public virtual void SetLevel(int value, bool isRank)
    {
        if (isRank) SetSprite(rankImage, GlobalResourceManager.Instance.LoadRankSprite(value));
        else SetValue(levelText, EntityTexts.LevelOfCap(value, Record.Cap));
    }

    /// <summary>
    /// A level without a row costs 0, which GaugeRoutine draws as a full gauge.
    /// </summary>
    public virtual int GetNextExp(int value, bool isRank) => isRank ? GrowthRules.RankExps(value) : Kind.NextExp(value) ?? 0;

    /// <summary>Shows the stats that change from <paramref name="before"/> to <paramref name="after"/> as before → after pairs for a moment.</summary>
    public virtual Routine? StatusChangeAnimation(int before, int after, bool isRank) => StartRoutine(StatusChangeRoutine(before, after, isRank));

    private IEnumerator StatusChangeRoutine(int before, int after, bool isRank)
    {
        StatusChangeCount++;
        EntityRecord r = Record;
        // Only the growing side varies: before and after are ranks at the record's level for a
        // rank-up, and levels at the record's rank otherwise.
        EntityStats from = isRank ? Kind.Stats(r.Id, before, r.Level, 1) : Kind.Stats(r.Id, r.Rank, before, 1);
        EntityStats to = isRank ? Kind.Stats(r.Id, after, r.Level, 1) : Kind.Stats(r.Id, r.Rank, after, 1);
        // The skill line is appended so that it swaps like the stats. A line may have no StatRow,
        // which the null-conditional access below passes over.
        IReadOnlyList<StatLine> rows = [.. StatRows, SkillRow];
        foreach ((StatRow? row, var format) in rows)
        {
            SetValue(row?.beforeText, format(from, 1));
            SetValue(row?.afterText, format(to, 1));
        }

        yield return null;
        GameObject? fx = isRank ? upRankFx : upLevelFx;
        Utility.Activate(fx);
        yield return null;
        foreach ((StatRow? row, var format) in rows)
        {
            // Compares the written text, not the numbers: a line with one decimal going from 1.21
            // to 1.24 reads "1.2" both times and keeps its plain value.
            bool changed = format(from, 1) != format(to, 1);
            Utility.SetActive(!changed, row?.valueText);
            Utility.SetActive(changed, row?.animationRoot);
        }

        yield return new WaitForSecondsRealtime(statChangeSeconds);
        // The new text is written before HideStatChange brings valueText back, so the old value
        // does not reappear.
        foreach ((StatRow? row, var format) in rows) SetValue(row?.valueText, format(to, StatMultiply));
        HideStatChange();
        Utility.Deactivate(fx);
    }

    /// <summary>The skill text as a stat line of the change display.</summary>
    protected abstract StatLine SkillRow { get; }

    private void HideStatChange()
    {
        foreach (StatLine line in StatRows.Append(SkillRow))
        {
            Utility.Activate(line.Row?.valueText);
            Utility.Deactivate(line.Row?.animationRoot);
        }
    }

    /// <summary>The unlock effect: the popup waits, untouchable, while it plays.</summary>
    public Routine? UnlockEffect() => StartRoutine(UnlockRoutine());

    private IEnumerator UnlockRoutine()
    {
        IsInteractable = false;
        Utility.Activate(unlockFx);
        // Waits in real time, so the effect ends after unlockDelay seconds even when game time is
        // paused.
        yield return new WaitForSecondsRealtime(unlockDelay);
        Utility.Deactivate(unlockFx);
        IsInteractable = true;
    }
}
