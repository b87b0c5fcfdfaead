using System.Collections;
using System.Numerics;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// The battle's UI system: loads the HUD page in the load phase, opens it in the ready phase and keeps its
/// numbers current every frame; the page goes with the battle scene.
/// </summary>
public class GameUIManager : GameSystem
{
    [NonSerialized] private IngamePage? page;
    [NonSerialized] private IHudBattle? battle;
    [NonSerialized] private int lastGold = -1;
    [NonSerialized] private int lastMaterial = -1;
    [NonSerialized] private Transform? coinTarget;

    public IngamePage? Page => page;

    /// <summary>What the HUD reads of the battle (the manager's own view unless a test put one).</summary>
    public IHudBattle? Battle => battle;

    protected override void Awake()
    {
        base.Awake();
        Enabled = false;
    }

    public override IEnumerator LoadRoutine()
    {
        bool loaded = false;
        GlobalUIManager.Instance.LoadPage<IngamePage>(loadedPage =>
        {
            page = loadedPage;
            if (page is not null && manager is not null) Attach(page, new GameHudBattle(manager));
            if (page is not null && manager?.Effector is GameEffector effector)
            {
                coinTarget = new GameObject("CoinTarget").Transform;
                coinTarget.SetParent(Transform, false);
                effector.coinTarget = coinTarget;
            }

            if (page is not null && manager?.GameCamera is GameCamera camera)
            {
                float height = UiKit.ReferenceResolution.Y * GameCamera.ScreenShapeFactor(Screen.Width, Screen.Height);
                (camera.CoveredFootShare, camera.CoveredHeadShare) = (HudTemplates.BottomBarHeight / height, HudTemplates.TopPanelsHeight / height);
            }
            loaded = true;
        });
        while (!loaded) yield return null;
    }

    /// <summary>Hands the page the battle it shows.</summary>
    public void Attach(IngamePage hud, IHudBattle hudBattle)
    {
        page = hud;
        battle = hudBattle;
        lastGold = lastMaterial = -1;
        hud.Initialize(hudBattle);
    }

    public override IEnumerator ReadyRoutine()
    {
        if (page is null) yield break;
        bool opened = false;
        GlobalUIManager.Instance.OpenPage<IngamePage>(null, _ => opened = true);
        Ready();
        while (!opened) yield return null;
    }

    /// <summary>The page's first full picture of the battle.</summary>
    public void Ready()
    {
        if (page is null) return;
        page.Ready();
        RefreshStageInformation();
        RefreshGold();
        RefreshMaterial();
        RefreshUnits();
        page.RefreshSummonUI();
        PlaceCoinTarget();
    }

    public override void OnGameStart() => Enabled = true;

    public override void Process(float deltaTime)
    {
        if (page is null) return;
        page.RefreshStageUI();
        RefreshGold();
        RefreshMaterial();
        page.RefreshSummonUI();
        PlaceCoinTarget();
    }

    /// <summary>Keeps the coins' target in the world under the gold counter as the camera moves.</summary>
    private void PlaceCoinTarget()
    {
        if (coinTarget is null || battle is null || page?.GoldCounterScreenPoint() is not Vector2 screen) return;
        coinTarget.Position = new Vector3(battle.ScreenToWorld(screen), 0f);
    }

    public override void OnStartStage() => RefreshStageInformation();

    public override void OnClearStage() => RefreshStageInformation();

    public override void OnRefreshStageInformation() => RefreshStageInformation();

    public void RefreshStageInformation()
    {
        if (page is null || battle is null) return;
        page.SetStageInformation(battle.StageNumber, battle.StageCount);
        page.SetStageUI();
    }

    /// <summary>The counter shows the gold that has landed: coins still flying are not in it yet.</summary>
    public void RefreshGold()
    {
        if (page is null || battle is null) return;
        int gold = battle.Gold - battle.GoldOnField;
        if (gold == lastGold) return;
        lastGold = gold;
        page.SetGold(gold);
    }

    public void RefreshMaterial()
    {
        if (page is null || battle is null) return;
        int material = battle.Material;
        if (material == lastMaterial) return;
        lastMaterial = material;
        page.SetMaterial(material);
    }

    public void RefreshSummonUI() => page?.RefreshSummonUI();

    public void RefreshUnits()
    {
        if (page is null || battle?.Commander is not IHudCommander commander) return;
        for (int slot = 0; slot < 4; slot++) page.SetUnit(slot, commander.GetUnitInfo(slot));
    }

    public void ShowBlessInfo(MasterBless master) => page?.ShowBlessInfo(master);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (page.IsAlive() && GlobalUIManager.Existing is GlobalUIManager ui) ui.UnloadPage<IngamePage>();
        page = null;
    }
}
