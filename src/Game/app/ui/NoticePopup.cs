using Velkan.Game.Foundation;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>The player data's notices, shown in a <see cref="CommonPopup"/> with localized texts and a sound.</summary>
public sealed class NoticePopup : INoticePopup
{
    public void Show(string titleKey, string messageKey, string? messageArgument, string sound, Action onClosed)
    {
        GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
        {
            if (popup is null)
            {
                onClosed();
                return;
            }

            string message = messageArgument is null ? Localization.Get(messageKey) : Localization.Format(messageKey, messageArgument);
            popup.Set(Localization.Get(titleKey), message);
            popup.OnClosed += () => onClosed();
            if (!string.IsNullOrEmpty(sound)) FoundationServices.Sound.Play(sound);
        });
    }
}
