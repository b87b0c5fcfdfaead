using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// Tags a control or object of any screen with a key: steps find it by that key to point at it, and its UI
/// event (a button press bound to <see cref="OnEvent"/>) reaches the running step.
/// </summary>
public sealed class TutorialObject : Component
{
    public string key = "";

    protected override void Awake() => Tutorial.AddObject(key, GameObject);

    /// <summary>Registers again under the key (after the key was set on a made object).</summary>
    public void Register() => Tutorial.AddObject(key, GameObject);

    public void OnEvent()
    {
        if (Tutorial.IsTutorial) Tutorial.Event(key);
    }
}
