using Velkan.Game.App;
using Velkan.Game.Screens;

namespace Velkan.Game.Tests.Play;

/// <summary>The first start of a new install: the language, the title, the terms, the intro and the first lobby's notice.</summary>
public sealed partial class PlayerBot
{
    public void FirstStart()
    {
        Assert.True(WaitFor(() => TopPopup is LanguagePopup, 20f), "The language choice did not open; open:\n" + Controls());
        Tap("English");
        Tap("StartButton", 30f);
        Assert.True(WaitFor(() => TopPopup is TermsPopup, 30f), "The terms did not open; open:\n" + Controls());
        Tap("Agree");
        Tap("Confirm");

        // The intro, watched cut by cut.
        Assert.True(WaitFor(() => TopPopup is IntroPopup, 30f), "The intro did not open; open:\n" + Controls());
        for (int cut = 0; cut < 20 && Manager.GetOpenedPopup<IntroPopup>() is not null; cut++)
        {
            Wait(1.5f);
            TryTap("TapArea", 2f);
        }

        Assert.Null(Manager.GetOpenedPopup<IntroPopup>());
        Assert.True(WaitFor(() => Manager.GetOpenedPage<LobbyPage>() is { IsInteractable: true } && !Manager.IsTransitioning, 60f), "The lobby did not open; open:\n" + Controls());
        Check("first start: language, title, terms, intro");
    }
}
