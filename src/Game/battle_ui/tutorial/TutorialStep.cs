using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using Velkan.Game.BattleUI;
using Velkan.Game.Screens;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// One step of a tutorial: what it waits for (an anchor's UI event, a shortest time, an open screen), what it
/// does when it becomes current (a blocker, a pause, a progress write, pointers on anchors lifted above the
/// blockers, hidden objects) and how it puts everything back when the tutorial destroys it.
/// </summary>
public class TutorialStep : Component
{
    public const string OverlayLayer = "Overlay";

    /// <summary>How long a step waits for a control that is not there (its screen failed to open) before it lets the player go on.</summary>
    public const float MissingAnchorSeconds = 10f;

    public enum ScreenType
    {
        None = 0,
        WhiteBlock = 1,
        BlackBlock = 2,
    }

    public enum UIType
    {
        None = 0,
        AdventurePage = 1,
        TeamPage = 2,
        GaragePage = 3,
        ShopPage = 4,
        LobbyPage = 5,
        GachaResultPopup = 10,
        UnitPopup = 11,
        EquipmentPopup = 12,
        GameResultPopup = 13,
        LevelUpPopup = 14,
        UpgradePopup = 15,
    }

    /// <summary>A pointer put on an anchored object.</summary>
    [Serializable]
    public struct IndicateInfo
    {
        public string objectKey;
        public GameObject? indicator;
    }

    /// <summary>What a lift changed on one object, to put it back.</summary>
    public struct LayerUpInfo
    {
        public Canvas canvas;
        public bool overrideSorting;
        public int sortingLayerId;
        public int sortingOrder;
        public bool isAdded;
        public GraphicRaycaster? addedRaycaster;

        /// <summary>The touch group that lets the lifted control take touches while its screen holds them off (the shop and the gacha result do in the tutorial), and whether it was added.</summary>
        public CanvasGroup? group;
        public bool isGroupAdded;
        public bool groupIgnoredParents;
    }

    public string eventKey = "";
    public bool allowMultiplyEvent;
    public ScreenType screenType;
    public bool pause;
    public float delay;
    public int skipLevel;
    public UIType waitUI;
    public int writeProgress;
    public IndicateInfo[] indicateInfos = [];
    public string[] offObjectKeys = [];

    [NonSerialized] private float activatedTime;
    [NonSerialized] private bool isActivated;
    [NonSerialized] private TutorialPage? page;
    [NonSerialized] private readonly List<LayerUpInfo> layerUpInfos = new();
    [NonSerialized] private readonly List<SafeRoutine> lifts = new();
    [NonSerialized] protected bool isEventReceived;
    [NonSerialized] private bool pausedBattle;
    [NonSerialized] private readonly List<IndicateInfo> pendingIndicators = new();
    [NonSerialized] private readonly List<GameObject> placedIndicators = new();
    [NonSerialized] private float missingTime;
    [NonSerialized] private bool timedOut;

    public IReadOnlyList<LayerUpInfo> LayerUpInfos => layerUpInfos;

    public bool IsEventReceived => isEventReceived;

    /// <summary>The step waited too long for a control or screen that never came, and lets the player go on.</summary>
    public bool IsTimedOut => timedOut;

    /// <summary>The shortest time of the step has passed (unscaled time).</summary>
    public bool IsDelayPassed => Time.UnscaledTime >= activatedTime + delay;

    /// <summary>The tutorial battle's manager, or none.</summary>
    protected static GameManager? Game => Tutorial.ActiveGameManager;

    public virtual bool IsDone => (string.IsNullOrEmpty(eventKey) || isEventReceived) && IsDelayPassed && CheckPage();

    public virtual bool CanSkip(int level) => skipLevel > 0 && level >= skipLevel;

    public virtual void Activate()
    {
        isActivated = true;
        GlobalLogger.Log(LogCategory.System, string.Format(CultureInfo.InvariantCulture, "[{0}] {1} : Activate.", Tutorial.ActiveTutorial?.GameObject.Name, GameObject.Name));
        activatedTime = Time.UnscaledTime;
        page = GlobalUIManager.Instance.GetOpenedPage<TutorialPage>();
        if (page is not null)
        {
            switch (screenType)
            {
                case ScreenType.BlackBlock: page.SetBlackBlocker(); break;
                case ScreenType.WhiteBlock: page.SetWhiteBlocker(); break;
                default: page.ClearBlocker(); break;
            }
        }

        if (writeProgress > 0 && UserData.Data is UserData data)
        {
            data.SetMainTutorialProgress(writeProgress);
            UserData.Save();
        }

        // The step's own controls (its speech bubble) answer under their keys while it is current.
        foreach (TutorialObject own in GetComponentsInChildren<TutorialObject>(true)) own.Register();

        foreach (IndicateInfo info in indicateInfos)
        {
            if (string.IsNullOrEmpty(info.objectKey)) continue;
            if (!TryIndicate(info)) pendingIndicators.Add(info);
        }

        foreach (string key in offObjectKeys)
        {
            Tutorial.GetObject(key)?.SetActive(false);
        }

        if (pause)
        {
            if (Game is GameManager game)
            {
                game.Pause();
                pausedBattle = true;
            }
            else
            {
                Time.TimeScale = 0f;
            }
        }
    }

    /// <summary>Puts the entry's pointer on its anchor and lifts the anchor; false while the anchor is not there yet.</summary>
    private bool TryIndicate(IndicateInfo info)
    {
        GameObject? target = Tutorial.GetObject(info.objectKey);
        if (target is null || !target.ActiveInHierarchy) return false;
        if (info.indicator is GameObject indicator && !isEventReceived)
        {
            indicator.Transform.SetParent(target.Transform, worldPositionStays: false);
            indicator.Transform.LocalPosition = Vector3.Zero;
            KeepAuthoredSize(indicator);
            indicator.SetActive(true);
            placedIndicators.Add(indicator);
        }

        lifts.Add(this.StartSafeRoutine(LayerUpRoutine(target)));
        return true;
    }

    /// <summary>Scales a pointer under its anchor by (the step's world scale) / (the anchor's), so it keeps its authored size.</summary>
    private void KeepAuthoredSize(GameObject indicator)
    {
        if (indicator.Transform.Parent is not Transform target) return;
        float own = Transform.LossyScale.X, theirs = target.LossyScale.X;
        float scale = theirs != 0f ? own / theirs : 1f;
        indicator.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// Points at anchors whose screens opened after the step began, and watches for a control that never comes:
    /// an awaited anchor that is missing, or an awaited screen that does not open after its control was pressed.
    /// </summary>
    protected override void Update()
    {
        if (!isActivated || timedOut) return;
        if (pendingIndicators.Count > 0) pendingIndicators.RemoveAll(TryIndicate);
        // An anchor that pops or scrolls in changes its scale after the pointer was put on it.
        foreach (GameObject placed in placedIndicators)
        {
            if (placed.IsAlive()) KeepAuthoredSize(placed);
        }

        bool anchorMissing = !string.IsNullOrEmpty(eventKey) && !isEventReceived && Tutorial.GetObject(eventKey) is not { ActiveInHierarchy: true };
        bool screenMissing = isEventReceived && !CheckPage();
        missingTime = anchorMissing || screenMissing ? missingTime + Time.UnscaledDeltaTime : 0f;
        if (missingTime < MissingAnchorSeconds) return;
        timedOut = true;
        GlobalLogger.LogWarning(LogCategory.System, string.Format(CultureInfo.InvariantCulture,
            "[{0}] {1} : {2} did not appear in {3} s; the step is passed.", Tutorial.ActiveTutorial?.GameObject.Name, GameObject.Name,
            anchorMissing ? "the control \"" + eventKey + "\"" : "the screen " + waitUI, MissingAnchorSeconds));
    }

    /// <summary>A UI event of an anchor; answers whether the step took it.</summary>
    public virtual bool Event(string key)
    {
        if (isEventReceived && !allowMultiplyEvent) return false;
        isEventReceived = isEventReceived || string.Equals(key, eventKey, StringComparison.Ordinal);
        if (!isEventReceived) return false;
        foreach (IndicateInfo info in indicateInfos)
        {
            if (info.indicator.IsAlive()) info.indicator!.SetActive(false);
        }

        return true;
    }

    /// <summary>The screen the step waits for is open and not in its show or hide transition.</summary>
    public bool CheckPage()
    {
        GlobalUIManager ui = GlobalUIManager.Instance;
        UIBase? screen = waitUI switch
        {
            UIType.AdventurePage => ui.GetOpenedPage<AdventurePage>(),
            UIType.TeamPage => ui.GetOpenedPage<TeamPage>(),
            UIType.GaragePage => ui.GetOpenedPage<GaragePage>(),
            UIType.ShopPage => ui.GetOpenedPage<ShopPage>(),
            UIType.LobbyPage => ui.GetOpenedPage<LobbyPage>(),
            UIType.GachaResultPopup => ui.GetOpenedPopup<GachaResultPopup>() is { IsAnimationFinished: true } result ? result : null,
            UIType.UnitPopup => ui.GetOpenedPopup<UnitPopup>(),
            UIType.EquipmentPopup => ui.GetOpenedPopup<EquipmentPopup>(),
            UIType.GameResultPopup => ui.GetOpenedPopup<IngameResultPopup>(),
            UIType.LevelUpPopup => ui.GetOpenedPopup<LevelUpPopup>(),
            UIType.UpgradePopup => ui.GetOpenedPopup<UpgradePopup>(),
            _ => null,
        };
        if (!Enum.IsDefined(waitUI) || waitUI == UIType.None) return true;
        return screen is not null && !screen.IsTransitioning;
    }

    /// <summary>Lifts one object above the blockers: its own canvas on the "Overlay" layer, with a touch receiver.</summary>
    public IEnumerator LayerUpRoutine(GameObject? target)
    {
        if (!target.IsAlive()) yield break;
        int overlay = SortingLayer.NameToID(OverlayLayer);
        if (overlay < 0) overlay = SortingLayer.Add(OverlayLayer);
        Canvas? canvas = target!.GetComponent<Canvas>();
        var info = new LayerUpInfo { isAdded = canvas is null };
        if (canvas is null) canvas = target.AddComponent<Canvas>();
        info.overrideSorting = canvas.OverrideSorting;
        canvas.OverrideSorting = true; // the canvas's own layer and order read only while it sorts on its own
        info.sortingLayerId = canvas.SortingLayerID;
        info.sortingOrder = canvas.SortingOrder;
        info.canvas = canvas;
        if (target.GetComponent<GraphicRaycaster>() is null) info.addedRaycaster = target.AddComponent<GraphicRaycaster>();
        info.group = target.GetComponent<CanvasGroup>();
        info.isGroupAdded = info.group is null;
        info.group ??= target.AddComponent<CanvasGroup>();
        info.groupIgnoredParents = info.group.IgnoreParentGroups;
        info.group.IgnoreParentGroups = true;
        layerUpInfos.Add(info);
        while (canvas.IsAlive() && canvas.SortingLayerID != overlay)
        {
            canvas.SortingLayerID = overlay;
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        if (!isActivated) return;
        PutBackLifts();
        if (pause)
        {
            if (pausedBattle && Tutorial.ActiveGameManager is GameManager game) game.Resume();
            else if (!pausedBattle) Time.TimeScale = 1f;
        }

        foreach (IndicateInfo info in indicateInfos)
        {
            if (info.indicator.IsAlive()) EngineObject.Destroy(info.indicator!);
        }
    }

    /// <summary>
    /// Puts every control the step lifted back into its own screen, and lifts no more: a screen that opens over
    /// them (the battle's result) then covers them and takes their touches.
    /// </summary>
    public void PutBackLifts()
    {
        foreach (SafeRoutine lift in lifts) lift.Stop();
        lifts.Clear();
        pendingIndicators.Clear();
        foreach (LayerUpInfo info in layerUpInfos)
        {
            if (info.addedRaycaster.IsAlive()) EngineObject.DestroyImmediate(info.addedRaycaster!);
            if (info.group.IsAlive())
            {
                if (info.isGroupAdded) EngineObject.DestroyImmediate(info.group!);
                else info.group!.IgnoreParentGroups = info.groupIgnoredParents;
            }

            if (!info.canvas.IsAlive()) continue;
            if (info.isAdded)
            {
                EngineObject.DestroyImmediate(info.canvas);
                continue;
            }

            info.canvas.OverrideSorting = true;
            info.canvas.SortingLayerID = info.sortingLayerId;
            info.canvas.SortingOrder = info.sortingOrder;
            info.canvas.OverrideSorting = info.overrideSorting;
        }

        layerUpInfos.Clear();
    }
}
