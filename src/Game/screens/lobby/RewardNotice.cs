using System.Globalization;
using System.Text;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Screens;

/// <summary>
/// Shows rewards already granted: in the reward popup when the build has one, else in a message box that lists
/// them one a line ("Gold x100"). It only displays; the caller granted and saved first.
/// </summary>
public static class RewardNotice
{
    public static void Show(string message, IReadOnlyList<RewardInfo> rewards, Action? onClosed = null)
    {
        if (OpenScreens.HasTemplate<RewardPopup>())
        {
            GlobalUIManager.Instance.OpenPopup<RewardPopup>(popup =>
            {
                if (popup is null)
                {
                    onClosed?.Invoke();
                    return;
                }

                popup.Set(message, rewards);
                if (onClosed is not null) popup.OnClosed += () => onClosed();
            });
            return;
        }

        FoundationServices.Sound.Play("purchase");
        OpenScreens.Notice("notice", message + "\n\n" + Lines(rewards), onClosed: onClosed);
    }

    public static string Lines(IReadOnlyList<RewardInfo> rewards)
    {
        var text = new StringBuilder();
        foreach (RewardInfo reward in rewards)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(Name(reward)).Append(" x").Append(reward.amount.ToString("N0", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>A unit or piece of equipment by its name, anything else by the name of its kind.</summary>
    public static string Name(RewardInfo reward) => reward.type switch
    {
        MasterRewardType.NormalUnit or MasterRewardType.Equipment or MasterRewardType.UnitItem => Localization.GetEntityName(reward.id),
        _ => Localization.Get(SnakeCase(reward.type.ToString())),
    };

    private static string SnakeCase(string name)
    {
        var text = new StringBuilder();
        foreach (char c in name)
        {
            if (char.IsUpper(c) && text.Length > 0) text.Append('_');
            text.Append(char.ToLowerInvariant(c));
        }

        return text.ToString();
    }
}
