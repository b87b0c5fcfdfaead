using Velkan.Game.Foundation;

namespace Velkan.Game.Battle;

/// <summary>Plays an ability's authored sound clip; an ability without one stays silent.</summary>
public static class SkillSound
{
    public static void Play(string? key)
    {
        if (!string.IsNullOrEmpty(key)) FoundationServices.Sound.Play(key);
    }
}
