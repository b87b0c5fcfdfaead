using Velkan.Engine;
using Velkan.Game.Battle;

namespace Velkan.Game.Tests.Play;

/// <summary>The tutorial followed as a new player follows it: whatever its current step points at or waits for is touched.</summary>
public sealed partial class PlayerBot
{
    /// <summary>The control the step waits for (its event's anchor) or points at, when it is there to be touched.</summary>
    private static GameObject? PointedControl(TutorialStep step)
    {
        string? key = !string.IsNullOrEmpty(step.eventKey)
            ? step.IsEventReceived ? null : step.eventKey
            : step.indicateInfos.Select(i => i.objectKey).FirstOrDefault(k => !string.IsNullOrEmpty(k));
        return key is null ? null : Tutorial.GetObject(key) is { ActiveInHierarchy: true } control ? control : null;
    }

    /// <summary>Touches what the current step points at, when a finger can reach it; answers whether it did.</summary>
    public bool FollowTutorial()
    {
        if (Tutorial.ActiveTutorial?.CurrentStep is not TutorialStep step || PointedControl(step) is not GameObject control || !Reaches(control)) return false;
        Touch(control);
        return true;
    }

    /// <summary>
    /// Follows the tutorial until it is over: the pointed controls touched, its battles played, the popups that
    /// open on the way answered.
    /// </summary>
    public void PlayTutorial()
    {
        int battles = 0;
        int idle = 0;
        while (Tutorial.IsTutorial || Data.MainTutorialProgress < 100)
        {
            Assert.True(idle < 60f / FrameDelta, $"The tutorial waits for nothing the player can touch: {Tutorial.ActiveTutorial?.GameObject.Name}/{Tutorial.ActiveTutorial?.CurrentStep?.GameObject.Name}; open:\n{Controls()}");
            if (GameManager.IsPlaying && GameManager.Current is not null)
            {
                PlayBattle("tutorial battle " + ++battles);
                Check($"tutorial battle {battles}");
                idle = 0;
            }
            else if (FollowTutorial() || AnswerPopup())
            {
                idle = 0;
            }
            else
            {
                Host.Step();
                idle++;
            }
        }

        AnswerPopups();
        Check("tutorial done");
    }
}
