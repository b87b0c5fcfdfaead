using Velkan.Game.App;
using Velkan.Game.Foundation;

namespace Velkan.Game.Screens;

/// <summary>The question "quit the game?" of the first screens' back key; confirming quits the application.</summary>
public static class QuitQuestion
{
    public static void Open() =>
        GlobalUIManager.Instance.OpenPopup<Common2Popup>(popup =>
        {
            if (popup is null) return;
            popup.Set(FoundationServices.Text.Get("notice"), FoundationServices.Text.Get("quit_question"));
            popup.OnConfirm += _ => Velkan.Engine.Application.Quit();
        });
}
