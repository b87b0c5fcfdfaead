using Velkan.Game.App;

namespace Velkan.Game.Battle;

/// <summary>
/// What the battle asks of the main tutorial: whether it runs and which tutorial battle it launched. The
/// tutorial controller sets these; without it no tutorial runs.
/// </summary>
public static class Tutorial
{
    private static readonly PerEngine<bool> Running = new();
    private static readonly PerEngine<string?> GameId = new();
    private static readonly PerEngine<GameManager?> Active = new();

    public static bool IsTutorial
    {
        get => Running.Value;
        set => Running.Value = value;
    }

    /// <summary>The tutorial battle being played ("first", "second", ...), or none.</summary>
    public static string? TutorialGameId
    {
        get => GameId.Value;
        set => GameId.Value = value;
    }

    public static GameManager? ActiveGameManager
    {
        get => Active.Value;
        internal set => Active.Value = value;
    }
}
