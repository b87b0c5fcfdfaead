/*
 * Lets the player pick one of the offered blessings and page through a separate list of blessings
 * for reference. Set must run before a choice can count: it fills both lists, stores the callback
 * and draws the buttons and the first browser entry. A press on a choice button goes through
 * OnClickChoice, which closes the popup and passes the button's index to that callback. The
 * previous and next buttons only move informationIndex and redraw, so browsing never affects the
 * choice.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The blessing choice: a button for each blessing offered (three at most, fewer when fewer are left) and a
/// browser of every blessing of the region. A choice is the only way out; the battle applies it.
/// </summary>
[UIResourcePath("Game", "IngameBlessPopup")]
public sealed class IngameBlessPopup : OverlayPopup
{
    public Button[] choiceButtons = [];
    public Text[] choiceNames = [];
    public Image[] choiceIcons = [];
    public Text? blessNameText;
    public Text? blessDescriptionText;
    public Image? blessIcon;
    public Button? previousButton;
    public Button? nextButton;
    /// <summary>
    /// The browser's list, kept apart from offered; informationIndex points into this one only.
    /// </summary>
    [NonSerialized] private readonly List<MasterBless> allBlessList = new();
    [NonSerialized] private readonly List<MasterBless> offered = new();
    /// <summary>
    /// Non-null only while a choice is still owed; OnClickChoice clears it.
    /// </summary>
    [NonSerialized] private Action<int>? onChosen;
    [NonSerialized] private int informationIndex;

    public IReadOnlyList<MasterBless> Offered => offered;

    public int InformationIndex => informationIndex;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < choiceButtons.Length; i++)
        {
            // A for loop shares one variable among its lambdas, so without this copy each button
            // would report the final value of i.
            int index = i;
            choiceButtons[i].OnClick.AddListener(() => OnClickChoice(index));
        }

        previousButton?.OnClick.AddListener(OnClickPreviousInformation);
        nextButton?.OnClick.AddListener(OnClickNextInformation);
    }

    /// <summary>Shows the offered blessings (a button each, the others hidden) and the first entry of the browser.</summary>
    public void Set(IReadOnlyList<MasterBless> all, IReadOnlyList<MasterBless> offer, Action<int> chosen)
    {
        allBlessList.Clear();
        allBlessList.AddRange(all);
        offered.Clear();
        // Capped at the number of buttons, so that button i always stands for offered[i].
        offered.AddRange(offer.Take(choiceButtons.Length));
        onChosen = chosen;
        for (int i = 0; i < choiceButtons.Length; i++)
        {
            bool shown = i < offered.Count;
            choiceButtons[i].GameObject.SetActive(shown);
            if (!shown) continue;
            if (i < choiceNames.Length) choiceNames[i].Value = Localization.GetBlessName(offered[i].Type);
            if (i < choiceIcons.Length) choiceIcons[i].Sprite = BlessIcon(offered[i]);
        }

        informationIndex = 0;
        RefreshBlessInformation();
    }

    /// <summary>
    /// Uses the row's SpriteId, or "bless_" plus the lower-case type name when that is null or
    /// empty. A sprite from the resource manager wins; otherwise a texture of the same id is
    /// wrapped in a new sprite, and null comes back when neither loads.
    /// </summary>
    public static Sprite? BlessIcon(MasterBless row)
    {
        string id = row.SpriteId is { Length: > 0 } s ? s : "bless_" + row.Type.ToString().ToLowerInvariant();
        return GlobalResourceManager.Instance.LoadSprite(id)
            ?? (Assets.Load<Texture>(UiStyle.Pictures.Icon(id)) is Texture t ? new Sprite(id, t) : null);
    }

    public void OnClickChoice(int index)
    {
        if (!IsActivated || onChosen is null || index < 0 || index >= offered.Count) return;
        Action<int> chosen = onChosen;
        // Cleared before closing, so a second press cannot report another choice.
        onChosen = null;
        GlobalUIManager.Instance.ClosePopup(this);
        chosen(index);
    }

    public void RefreshBlessInformation()
    {
        bool any = allBlessList.Count > 0;
        MasterBless row = any ? allBlessList[informationIndex] : default;
        if (blessNameText is not null) blessNameText.Value = any ? Localization.GetBlessName(row.Type) : "";
        if (blessDescriptionText is not null) blessDescriptionText.Value = any ? Localization.GetBlessDescription(row.Type) : "";
        if (blessIcon is not null)
        {
            blessIcon.Sprite = any ? BlessIcon(row) : null;
            blessIcon.Enabled = blessIcon.Sprite is not null;
        }
    }

    public void OnClickPreviousInformation() => Browse(-1);

    public void OnClickNextInformation() => Browse(1);

    private void Browse(int step)
    {
        if (allBlessList.Count == 0) return;
        // Adding the count keeps the sum from going negative: with 3 entries, stepping back from 0
        // gives (0 - 1 + 3) % 3 = 2, and stepping on from 2 gives 6 % 3 = 0.
        informationIndex = (informationIndex + step + allBlessList.Count) % allBlessList.Count;
        RefreshBlessInformation();
    }

    /// <summary>The back key cannot skip the choice.</summary>
    protected override bool OnBackKey() => true;
}
