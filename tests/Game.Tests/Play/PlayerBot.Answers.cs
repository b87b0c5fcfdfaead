using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.Screens;

namespace Velkan.Game.Tests.Play;

/// <summary>How the player answers the popups that come on their own: notices, rewards, and the road's pauses in a battle.</summary>
public sealed partial class PlayerBot
{
    /// <summary>The control a player presses to answer each popup that opens by itself.</summary>
    private static readonly Dictionary<Type, string> Answers = new()
    {
        [typeof(CommonPopup)] = "Confirm",
        [typeof(RewardPopup)] = "Close",
        [typeof(LevelUpPopup)] = "Close",
        [typeof(PlayRewardPopup)] = "Close",
        [typeof(MissionRewardPopup)] = "Close",
        // A draw bought elsewhere (the pedlar's packs) shows its result too; a first touch may only end the reveal.
        [typeof(GachaResultPopup)] = "Close",
        [typeof(CutscenePopup)] = "TapArea",
        [typeof(AdPopup)] = "Confirm",
        [typeof(Velkan.Game.App.Platform.StandInAdPopup)] = "Claim",
        // The road: the first blessing, the chest opened, the shop left (after one purchase), the special offer left, no revival bought.
        [typeof(IngameBlessPopup)] = "Choice0",
        [typeof(IngameRewardPopup)] = "Open",
        [typeof(IngameShopPopup)] = "Close",
        [typeof(IngameSpecialRewardPopup)] = "Close",
        [typeof(IngameRevivalPopup)] = "GiveUp",
    };

    /// <summary>The popups already looked at when they came on top.</summary>
    private readonly HashSet<UIPopup> looked = new();

    /// <summary>The popup on top, once it takes touches.</summary>
    public UIPopup? TopPopup => !Manager.IsTransitioning && Manager.Popups.LastOrDefault() is { IsInteractable: true } top ? top : null;

    /// <summary>Answers the popup on top when it is one that opens by itself; answers whether it did.</summary>
    public bool AnswerPopup()
    {
        if (TopPopup is not UIPopup top || !Answers.TryGetValue(top.GetType(), out string? control)) return false;
        if (looked.Add(top))
        {
            switch (top)
            {
                case GachaResultPopup result when Velkan.Game.Battle.GameManager.Current is not null: LookAtDrawResult(result); break;
                case MissionRewardPopup reward: LookAtMissionReward(reward); break;
            }
        }

        // The road's shop: one offer the balance covers is bought (the draw shows its result), then the shop is left.
        if (top is IngameShopPopup shop && RoadShopBuy(shop) is GameObject buy)
        {
            shopsBoughtFrom.Add(shop);
            Touch(buy);
            Wait(0.3f);
            return true;
        }

        GameObject? button = FindIn(top.GameObject.Transform, control);
        if (button is null || !Reaches(button)) return false;
        Touch(button);
        if (top is PlayRewardPopup) Count("play reward board (the day's reward)");
        Wait(0.3f);
        return true;
    }

    /// <summary>Answers the popups that opened by themselves until none is left for a while.</summary>
    public int AnswerPopups(float quietSeconds = 1f)
    {
        int answered = 0;
        int quiet = 0;
        int frames = (int)(quietSeconds / FrameDelta);
        for (int i = 0; i < 3000 && quiet < frames; i++)
        {
            if (AnswerPopup())
            {
                answered++;
                quiet = 0;
            }
            else
            {
                Host.Step();

                // A popup of a known kind that does not take the touch yet (an ad playing, a transition) is waited for.
                if (Manager.Popups.LastOrDefault() is not { } top || !Answers.ContainsKey(top.GetType())) quiet++;
            }
        }

        return answered;
    }
}
