/*
 * Offers one draw type and leads the player from the button to the draw. Set writes the price,
 * while Refresh switches between ticket count and price and has to run again when the tickets
 * change. A click on the buy button shows a fixed result during the tutorial. Otherwise it checks
 * that a draw is possible, asks for confirmation and hands over to ShopPage.PaidGacha, with
 * Refresh as the callback.
 */
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>One draw type of the shop: its gold price or free-ticket count, the draw button and the chance list.</summary>
public sealed class GachaComponent : UIComponent
{
    public MasterGachaType type;
    public GameObject? freeTicketRoot;
    public Text? freeTicketText;
    public GameObject? priceRoot;
    public Text? priceText;
    public Button? buyButton;
    public Button? infoButton;

    protected override void Awake()
    {
        base.Awake();
        buyButton?.OnClick.AddListener(OnClickBuy);
        infoButton?.OnClick.AddListener(OnClickInfo);
    }

    /// <summary>
    /// Any type other than Explore is titled as recruitment, the same split QuestionKey makes.
    /// </summary>
    private string TitleKey => type == MasterGachaType.Explore ? "explore" : "recruitment";

    public void Set()
    {
        if (priceText is not null) priceText.Value = MasterData.GetGachaPrice(type).ToString("N0", CultureInfo.InvariantCulture);
    }

    public void Refresh()
    {
        // Without player data the count is 0, so the price shows instead of the ticket.
        int tickets = UserData.Data is not UserData data ? 0 : Tickets(data, type);
        if (freeTicketText is not null) freeTicketText.Value = tickets.ToString(CultureInfo.InvariantCulture);
        Utility.SetActive(tickets > 0, freeTicketRoot);
        Utility.SetActive(tickets <= 0, priceRoot);
    }

    public void OnClickBuy()
    {
        if (UserData.Data is not UserData data) return;
        if (Tutorial.IsTutorial)
        {
            // The tutorial draws nothing: it presents the last of the player's default equipments
            // or units as the result, with rank 1 before and after. An empty default list gives a
            // null id. No ticket or gold is touched on this path.
            bool explore = type == MasterGachaType.Explore;
            IReadOnlyList<string?> defaults = explore ? Defaults(MasterData.UserSetting.EquipmentsLength, MasterData.UserSetting.Equipments) : Defaults(MasterData.UserSetting.UnitsLength, MasterData.UserSetting.Units);
            ShopPage.ShowGachaResult(new UserData.GachaResultData
            {
                gachaType = explore ? MasterGachaType.Explore : MasterGachaType.Recruitment,
                resultType = explore ? MasterRewardType.Equipment : MasterRewardType.NormalUnit,
                id = defaults.Count > 0 ? defaults[^1] : null,
                beforeRank = 1,
                afterRank = 1,
            });
            return;
        }

        // Checked before the question, so the player is not asked to confirm a draw that cannot
        // take place.
        if (!data.CanGacha(type))
        {
            ShopDialogs.Notice(TitleKey, Localization.Get("all_elements_are_max_rank"));
            return;
        }

        // Tickets are counted again at the click, not taken from the label. Explore with 2 tickets
        // asks "explore_ticket_question"; Recruitment with none asks "recruitment_question".
        ShopDialogs.Question(TitleKey, Localization.Get(QuestionKey(type, Tickets(data, type))), () => ShopPage.PaidGacha(type, Refresh));
    }

    /// <summary>The draw's question: about the free ticket while one is held (the draw takes it first), else about the gold.</summary>
    public static string QuestionKey(MasterGachaType type, int tickets) =>
        (type == MasterGachaType.Explore ? "explore" : "recruitment") + (tickets > 0 ? "_ticket_question" : "_question");

    /// <summary>
    /// A type without a free ticket counts as 0, so its price is what shows.
    /// </summary>
    private static int Tickets(UserData data, MasterGachaType type) => type switch
    {
        MasterGachaType.Recruitment => data.FreeRecruitmentTicket,
        MasterGachaType.Explore => data.FreeExploreTicket,
        _ => 0,
    };

    /// <summary>
    /// Calls the indexed getter for 0 to length - 1 and collects the results in a list, so the
    /// caller can take the last one.
    /// </summary>
    private static List<string?> Defaults(int length, Func<int, string?> at) => Enumerable.Range(0, length).Select(at).ToList();

    public void OnClickInfo() => GlobalUIManager.Instance.OpenPopup<GachaInfoPopup>(popup => popup?.Set(type));
}
