using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Tools.BattleSim;

/// <summary>
/// A patient player: drives up the road to just past the current stage's clear line, and plays the battle's
/// popups as they come on top, reading them and tapping their buttons: the offered blessing it holds least of,
/// a revival while the gems last, every offer of the road's shop it can pay for, the chest taken, the special
/// chest declined, the level-up and the result closed.
/// </summary>
public sealed class SimBot
{
    /// <summary>Frames a popup may stay on top with nothing the bot would tap before the bot gives up on it.</summary>
    public const int UnansweredFrameLimit = 600;

    /// <summary>Frames a popup is on top and takes touches before the bot taps it: the frame it settles in is only looked at.</summary>
    public const int ReactionFrames = 2;

    private const string Close = "Panel/Close";

    private readonly Finger finger = new();
    private readonly HashSet<int> triedOffers = new();
    private IngameShopPopup? shop;
    private int chosenOffer = -1;
    private int unansweredFrames;
    private UIPopup? settling;
    private int settledFrames;

    public GameManager? Manager { get; set; }

    /// <summary>The result the battle showed, once its popup came up.</summary>
    public bool? Result { get; private set; }

    public int ResultFrame { get; private set; } = -1;

    /// <summary>The purchases made in the road's shops (offers that showed sold out after the bot tapped them).</summary>
    public int Purchases { get; private set; }

    /// <summary>What the bot tapped, in order: the popup's type and the control's path.</summary>
    public List<string> Taps { get; } = new();

    /// <summary>The popup the bot found on top with nothing to tap for <see cref="UnansweredFrameLimit"/> frames, or none.</summary>
    public string? StuckOn { get; private set; }

    /// <summary>Steers the vehicle and plays the topmost popup; called once a frame before the engine steps.</summary>
    public void Drive()
    {
        Steer();
        Play();
    }

    private void Steer()
    {
        if (Manager is not { } manager || manager.Player is not { } player || manager.Stage is not { } stage) return;
        float goal = stage.Bottom + (stage.useClearLine ? stage.clearLinePosition : stage.activeLinePosition) + 1f;
        if (player.Position.Y < goal) player.SetMovement(Vector2.UnitY, 1f);
        else if (player.IsMoving) player.StopMovement();
    }

    private void Play()
    {
        if (finger.IsBusy)
        {
            finger.Step();
            return;
        }

        GlobalUIManager ui = GlobalUIManager.Instance;
        UIPopup? top = ui.Popups.Count > 0 && !ui.IsTransitioning && ui.Popups[^1].IsInteractable ? ui.Popups[^1] : null;
        settledFrames = ReferenceEquals(top, settling) ? settledFrames + 1 : 1;
        settling = top;
        if (top is null)
        {
            unansweredFrames = 0;
            return;
        }

        if (settledFrames < ReactionFrames) return;
        chosenOffer = -1;
        string? path = Choose(top);
        if (path is not null && finger.Tap(top, path))
        {
            if (chosenOffer >= 0) triedOffers.Add(chosenOffer);
            Taps.Add(top.GetType().Name + " " + path);
            unansweredFrames = 0;
            return;
        }

        if (++unansweredFrames >= UnansweredFrameLimit) StuckOn ??= top.GetType().Name;
    }

    /// <summary>The control the bot taps on the popup, or none.</summary>
    private string? Choose(UIPopup popup) => popup switch
    {
        IngameBlessPopup => "Panel/Choice" + LeastHeldBlessing(popup),
        IngameRevivalPopup => Finger.ReadNumber(popup, "Panel/Gem/Value") >= Finger.ReadNumber(popup, "Panel/Revive/Price") ? "Panel/Revive" : "Panel/GiveUp",
        IngameShopPopup s => ShopChoice(s),
        IngameRewardPopup => "Panel/Open",
        IngameSpecialRewardPopup => Close,
        IngameResultPopup => SeeResult(),
        IngameOptionPopup => "Panel/Resume",
        Common2Popup => "Panel/Cancel",
        CommonPopup => "Panel/Confirm",
        RewardPopup or LevelUpPopup or GachaResultPopup => Close,
        _ => null,
    };

    /// <summary>The offered blessing (by the names on its buttons) the battle has at the lowest level, the first of equals.</summary>
    private int LeastHeldBlessing(UIPopup popup)
    {
        int best = 0, bestLevel = int.MaxValue;
        for (int i = 0; Finger.Find(popup, "Panel/Choice" + i) is not null; i++)
        {
            int level = Blessing(Finger.Read(popup, "Panel/Choice" + i + "/Name")) is MasterBlessType type ? Manager?.GetBlessLevel(type) ?? 0 : 0;
            if (level >= bestLevel) continue;
            best = i;
            bestLevel = level;
        }

        return best;
    }

    private static MasterBlessType? Blessing(string shownName)
    {
        foreach (MasterBlessType type in Enum.GetValues<MasterBlessType>())
        {
            if (type != MasterBlessType.None && Localization.GetBlessName(type) == shownName) return type;
        }

        return null;
    }

    /// <summary>
    /// The first offer not yet tapped in this shop whose price the balance shown above covers, else the close button;
    /// an offer tapped before that now shows sold out counts as a purchase.
    /// </summary>
    private string ShopChoice(IngameShopPopup popup)
    {
        if (!ReferenceEquals(popup, shop))
        {
            shop = popup;
            triedOffers.Clear();
        }

        for (int i = 0; Finger.Find(popup, Offer(i)) is not null; i++)
        {
            bool soldOut = Finger.Find(popup, Offer(i) + "/SoldOut") is not null;
            if (soldOut && triedOffers.Remove(i)) Purchases++;
            if (soldOut || triedOffers.Contains(i) || chosenOffer >= 0) continue;
            bool gem = Finger.Find(popup, Offer(i) + "/Buy/PriceIcon")?.GetComponent<Image>()?.Sprite?.Name.Contains("gem", StringComparison.Ordinal) == true;
            int price = Finger.ReadNumber(popup, Offer(i) + "/Buy/Price");
            if (price >= 0 && price <= Finger.ReadNumber(popup, gem ? "Panel/Gem/Value" : "Panel/Gold/Value")) chosenOffer = i;
        }

        return chosenOffer >= 0 ? Offer(chosenOffer) + "/Buy" : Close;
    }

    private static string Offer(int index) => "Panel/Offer" + index;

    private string SeeResult()
    {
        if (Result is null && Manager is { IsCleared: bool cleared } manager)
        {
            Result = cleared;
            ResultFrame = manager.PlayFrames;
        }

        return Close;
    }
}
