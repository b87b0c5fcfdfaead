using Velkan.TestSupport;

namespace Velkan.Game.Tests.Screens.Lobby;

/// <summary>
/// The lobby's screens drawn in a real window (Xvfb) in English and one other language, kept under "screenshots"
/// in the test output folder for looking at.
/// </summary>
public sealed class LobbyScreensWindowTests
{
    /// <summary>Screen, the other language, and the area (in window pixels) that holds its own texts.</summary>
    public static TheoryData<string, string, (int X, int Y, int W, int H)> Screens => new()
    {
        { "lobby", "ko", (0, 880, 540, 80) },
        { "lobby_team", "es", (0, 880, 540, 80) },
        { "adventure", "es", (40, 90, 460, 100) },
        { "adventure_hard", "ja", (40, 90, 460, 100) },
        { "adventure_hell", "ko", (60, 250, 420, 160) },
        { "mission", "ja", (100, 300, 220, 500) },
        { "daily", "es", (60, 535, 420, 110) },
        { "help", "ja", (60, 280, 420, 200) },
        { "options", "ko", (60, 90, 420, 300) },
        { "credits", "es", (60, 240, 420, 200) },
        { "licences", "ja", (130, 60, 280, 50) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_lobby_screen_is_drawn_with_its_texts_in_the_chosen_language(string screen, string other, (int X, int Y, int W, int H) texts) =>
        TitleScreensWindowTests.AssertTextsTranslated(screen, other, 60, texts);
}
