using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The result of one draw: a new unit or equipment, or rank experience added to one already owned, with a gauge
/// that fills across rank-ups. Once the result has been told the close button comes in and
/// <see cref="IsAnimationFinished"/> turns true (the tutorial waits for it).
/// </summary>
[UIResourcePath("Shop", "GachaResultPopup")]
public sealed class GachaResultPopup : OverlayPopup
{
    /// <summary>Seconds a new item is shown before the close button comes in.</summary>
    public const float NewItemSeconds = 0.6f;

    /// <summary>The sound of the filling gauge: it starts with the gauge and stops when the gauge has arrived.</summary>
    public const string GaugeSound = "gacha_rankup_gauge";

    public Text? messageText;
    public Image? characterImage;
    public Image? equipmentImage;
    public Text? rewardText;
    public GameObject[] rankObjects = [];
    public Image? beforeRankImage;
    public Image? afterRankImage;
    public Image? rankExpGauge;
    public Text? rankExpText;
    public float expGaugeSpeed = 1f;
    public UITransitionComponent? fxRankUp;
    public UITransitionComponent? button;
    public Button? closeButton;

    [NonSerialized] public int beforeRank;
    [NonSerialized] public int beforeRankExp;
    [NonSerialized] public int afterRank;
    [NonSerialized] public int afterRankExp;

    /// <summary>The rank-ups the gauge has played.</summary>
    [NonSerialized] public int rankUps;

    private enum Stage
    {
        Waiting,
        NewItem,
        Gauge,
        Done,
    }

    private Stage stage;
    private float stageSeconds;
    private int gaugeRank;
    private float gaugeExp;
    private float gaugeNext;
    private bool hasPicture;
    private bool messageIsNew;

    public bool IsAnimationFinished { get; private set; }

    /// <summary>The gauge's fill, 0..1.</summary>
    public float Gauge => rankExpGauge?.FillAmount ?? 0f;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        IsAnimationFinished = false;
        stage = Stage.Waiting;
        button?.HideImmediately();
        fxRankUp?.HideImmediately();
        FoundationServices.Sound.Play("gacha_recruitment");
    }

    public void Set(UserData.GachaResultData resultData)
    {
        (beforeRank, beforeRankExp, afterRank, afterRankExp) = (resultData.beforeRank, resultData.beforeRankExp, resultData.afterRank, resultData.afterRankExp);
        bool isNew = messageIsNew = IsNew(resultData);
        if (messageText is not null)
        {
            messageText.Value = !isNew ? Localization.Get("rank_exp_get") : resultData.gachaType switch
            {
                MasterGachaType.Explore => Localization.Get("new_equipment_get"),
                MasterGachaType.Recruitment => Localization.Get("new_character_get"),
                _ => "",
            };
        }

        foreach (GameObject part in rankObjects) part.SetActive(!isNew);
        ShopDialogs.SetPicture(characterImage, null);
        ShopDialogs.SetPicture(equipmentImage, null);
        hasPicture = resultData.resultType switch
        {
            MasterRewardType.Equipment when MasterData.FindEquipment(resultData.id, 1) is not null => Show(equipmentImage, GlobalResourceManager.Instance.LoadEquipmentUISprite(resultData.id)),
            MasterRewardType.NormalUnit when MasterData.FindUnit(resultData.id, 1) is not null => Show(characterImage, GlobalResourceManager.Instance.LoadUnitSprite(resultData.id)),
            _ => false,
        };
        if (!hasPicture)
        {
            if (rewardText is not null) rewardText.Value = "";
            ShopDialogs.SetPicture(beforeRankImage, null);
            ShopDialogs.SetPicture(afterRankImage, null);
            ShowGauge(0f);
            return;
        }

        if (rewardText is not null) rewardText.Value = Localization.Get("name_" + resultData.id);
        ShopDialogs.SetPicture(beforeRankImage, GlobalResourceManager.Instance.LoadRankSprite(Math.Max(beforeRank, 1)));
        ShopDialogs.SetPicture(afterRankImage, GlobalResourceManager.Instance.LoadRankSprite(afterRank));
        ShowGauge(beforeRankExp / (float)Math.Max(RankExp(Math.Max(beforeRank, 1)), 1));
    }

    /// <summary>
    /// Whether the draw gave an item the player did not have: nothing owned before it (or, as the tutorial's shown
    /// result, nothing changed). A copy of an owned rank-1 item stays at rank 1 with more rank experience: that is
    /// rank experience, not a new item.
    /// </summary>
    public static bool IsNew(UserData.GachaResultData result) =>
        result.beforeRank < 1 || (result.beforeRank == result.afterRank && result.beforeRankExp == result.afterRankExp);

    private static bool Show(Image? image, Sprite? sprite)
    {
        if (image is null) return true;
        image.Sprite = sprite;
        image.Color = Color.White;
        image.GameObject.SetActive(true);
        return true;
    }

    private static int RankExp(int rank)
    {
        MasterContentsSetting settings = MasterData.ContentsSetting;
        int length = settings.RankExpsLength;
        return length == 0 ? 0 : settings.RankExps(Math.Clamp(rank, 0, length - 1));
    }

    protected override void OnEndShow()
    {
        base.OnEndShow();
        stage = messageIsNew || !hasPicture ? Stage.NewItem : Stage.Gauge;
        stageSeconds = 0f;
        if (stage == Stage.Gauge) GaugeAnimation();
    }

    /// <summary>Starts the gauge from the rank before the draw.</summary>
    public void GaugeAnimation()
    {
        gaugeRank = beforeRank;
        gaugeExp = beforeRankExp;
        gaugeNext = RankExp(gaugeRank);
        rankUps = 0;
        stage = Stage.Gauge;
        FoundationServices.Sound.Play(GaugeSound);
    }

    protected override void Update()
    {
        base.Update();
        float dt = Time.UnscaledDeltaTime;
        switch (stage)
        {
            case Stage.NewItem:
                stageSeconds += dt;
                if (stageSeconds >= NewItemSeconds) OnFinish();
                break;
            case Stage.Gauge:
                StepGauge(dt);
                break;
        }
    }

    /// <summary>One frame of the gauge: it fills towards each next rank, ranks up, and stops at the experience after the draw.</summary>
    private void StepGauge(float dt)
    {
        float step = Math.Max(gaugeNext, 1f) * expGaugeSpeed * dt;
        if (gaugeRank < afterRank)
        {
            if (gaugeExp < gaugeNext) gaugeExp = Math.Min(gaugeExp + step, gaugeNext);
            else
            {
                gaugeRank++;
                gaugeNext = RankExp(gaugeRank);
                gaugeExp = 0f;
                rankUps++;
                fxRankUp?.Show(() => fxRankUp.Hide());
                if (afterRankImage is not null) ShopDialogs.SetPicture(afterRankImage, GlobalResourceManager.Instance.LoadRankSprite(gaugeRank));
            }
        }
        else if (gaugeExp < afterRankExp)
        {
            gaugeExp = Math.Min(gaugeExp + step, afterRankExp);
        }
        else
        {
            FoundationServices.Sound.Stop(GaugeSound);
            ShowGauge(rankUps > 0 ? 1f : gaugeExp / Math.Max(gaugeNext, 1f));
            OnFinish();
            return;
        }

        ShowGauge(gaugeExp / Math.Max(gaugeNext, 1f));
    }

    private void ShowGauge(float value)
    {
        if (rankExpGauge is not null) rankExpGauge.FillAmount = Math.Clamp(value, 0f, 1f);
        if (rankExpText is not null) rankExpText.Value = value <= 0f ? "" : string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(value * 100f));
    }

    /// <summary>The end of the result: the close button comes in and the animation counts as finished.</summary>
    public void OnFinish()
    {
        stage = Stage.Done;
        if (button is null)
        {
            IsAnimationFinished = true;
            return;
        }

        button.Show(() => IsAnimationFinished = true);
    }

    public void OnClickClose()
    {
        if (IsActivated && IsAnimationFinished) GlobalUIManager.Instance.ClosePopup(this);
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable || !IsAnimationFinished) return false;
        OnClickClose();
        return true;
    }

    protected override void OnBeginShow()
    {
        base.OnBeginShow();
        if (Tutorial.IsTutorial && mainCanvasGroup is not null) mainCanvasGroup.BlocksRaycasts = false;
    }
}
