/*
 * Shows a page of buttons that call the platform and monetization managers, with a status text
 * refreshed on each update. Build registers the page's template, builds the first scene without
 * launching the game and adds an Opener, which waits for Main to be initialized before it opens
 * the page. BuildPage makes one button for each entry of Actions, and the page's Awake later
 * connects them by position. The order of that table therefore decides both the layout and what
 * each button does.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;

namespace Velkan.Demos;

/// <summary>
/// The platform services over their local stand-ins on one screen (`--demo platform`): sign in, watch the
/// stand-in ad, buy gems, recover purchases, save to and load from the local cloud and schedule a
/// notification; a status line shows the sign-in state, the gems and whether an ad is ready.
/// </summary>
public static class PlatformDemo
{
    [UIResourcePath("Demo", "PlatformPage")]
    public sealed class PlatformPage : UIPage
    {
        public Text? status;

        protected override void Awake()
        {
            base.Awake();
            Button[] buttons = GetComponentsInChildren<Button>(includeInactive: true);
            // Button i gets action i, which holds as long as the page has no other buttons ahead
            // of these. The double bound leaves surplus buttons or actions unconnected instead of
            // running past either array.
            for (int i = 0; i < buttons.Length && i < Actions.Length; i++)
            {
                // Copied to a local because the loop variable is shared by the lambdas: reading
                // Actions[i] at click time would use the final i, 7 for the seven actions, which
                // is past the end.
                Action act = Actions[i].Act;
                buttons[i].OnClick.AddListener(() => act());
            }
        }

        protected override void Update()
        {
            base.Update();
            // The text is assigned by BuildPage, after the component has been created.
            if (status is null) return;
            GlobalPlatformManager p = GlobalPlatformManager.Instance;
            GlobalMonetizationManager m = GlobalMonetizationManager.Instance;
            status.Value = string.Format(CultureInfo.InvariantCulture, "{0}\ngems {1}   ad {2}",
                p.IsGameServiceLogined ? "signed in: " + p.GameServiceUserId : "signed out",
                UserData.Data?.Gem ?? 0, m.IsAdsAvailable ? "ready" : "loading");
        }
    }

    private sealed class Opener : Component
    {
        protected override void Start() => StartRoutine(Open());

        private static IEnumerator Open()
        {
            while (!Main.IsInitialized) yield return null;
            // Loads only when nothing is loaded yet, so data already in memory is not replaced.
            if (UserData.Data is null) UserData.Load();
            GlobalUIManager.Instance.OpenPage<PlatformPage>();
        }
    }

    public static void Build()
    {
        // The key comes from the page's UIResourcePath attribute and must be registered before the
        // Opener asks for the page by its type.
        GameEngine.Current.Resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(PlatformPage)), BuildPage);
        GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
        new GameObject("Opener").AddComponent<Opener>();
    }

    /// <summary>
    /// Read at each use, and the actions use it only inside their lambdas, so the text service need
    /// not be ready when this class is initialized.
    /// </summary>
    private static ITextSource Texts => FoundationServices.Text;

    /// <summary>Tells how a request ended: the success text, or the failure text with the error the service gave.</summary>
    private static Action<string?> Tell(string successKey, string failureKey) => error =>
        SaveServices.Notice.Show("notice", error is null ? successKey : failureKey, error, "notice", () => { });

    /// <summary>
    /// The 10 gems of the ad appear twice, in the text shown and in the amount given; change both
    /// together.
    /// </summary>
    private static readonly (string Label, Action Act)[] Actions =
    [
        ("SIGN IN", () => GlobalPlatformManager.Instance.Login(ok =>
            SaveServices.Notice.Show("notice", ok ? "login_succeeded" : "login_failed", null, "notice", () => { }))),
        ("WATCH AD", () => GlobalMonetizationManager.Instance.ShowAds("ads_life", Texts.Get("notice"), Texts.Format("reward_ads_gem", 10),
            () => { UserData.Data?.ModifyGem(10, "demo"); UserData.Save(); }, null)),
        ("BUY GEMS", () =>
        {
            GlobalMonetizationManager m = GlobalMonetizationManager.Instance;
            // Buys the first item on offer; with a null or empty list the click does nothing.
            if (m.IAPItemInfos is { Count: > 0 } items) m.Purchase(items[0], _ => { });
        }),
        ("RECOVER", () => GlobalMonetizationManager.Instance.CheckConsumablePurchases(null)),
        ("CLOUD SAVE", () => GlobalPlatformManager.Instance.SaveToCloud(Tell("cloud_save_succeeded", "cloud_save_failed_p1"))),
        ("CLOUD LOAD", () => GlobalPlatformManager.Instance.LoadFromCloud(Tell("cloud_load_done", "cloud_load_failed_p1"), true)),
        ("NOTIFY IN 5 S", () => GlobalPlatformManager.Instance.AddNotification(Texts.Get("life_is_full"), Texts.Get("push_life_is_full"),
            Clock.Now.AddSeconds(5), GlobalPlatformManager.NOTI_LIFE_IS_FULL)),
    ];

    private static GameObject BuildPage()
    {
        (GameObject go, PlatformPage page, RectTransform root) = DemoPages.FullScreen<PlatformPage>("PlatformPage");

        RectTransform status = UiKit.Place("Status", root, new Vector2(0.5f, 1f), new Vector2(1000, 220), new Vector2(0, -160));
        page.status = UiKit.Label(status, "", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        for (int i = 0; i < Actions.Length; i++)
        {
            // Each row sits one button height plus 30 below the last: with height h, the third
            // button (i = 2) is at -360 - 2 * (h + 30) = -420 - 2h from the top.
            RectTransform node = UiKit.Place("Action" + i, root, new Vector2(0.5f, 1f), new Vector2(640, UiStyle.Spacing.ButtonHeight),
                new Vector2(0, -360 - i * (UiStyle.Spacing.ButtonHeight + 30)));
            UiKit.Button(node, Actions[i].Label, UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        }

        return go;
    }
}
