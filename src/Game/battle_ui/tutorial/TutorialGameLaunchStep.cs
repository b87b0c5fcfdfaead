namespace Velkan.Game.Battle;

/// <summary>A step whose event launches a tutorial battle; done once that battle plays.</summary>
public sealed class TutorialGameLaunchStep : TutorialStep
{
    public string tutorialGameId = "";

    public override bool Event(string key)
    {
        if (!base.Event(key)) return false;
        if (Tutorial.IsTutorial) Tutorial.LaunchTutorialGame(tutorialGameId);
        return true;
    }

    public override bool IsDone => base.IsDone && GameManager.IsPlaying;
}
