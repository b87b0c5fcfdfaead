using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Foundation;

/// <summary>
/// Receives the named events of authored animation clips ("OnEvent", "OnEventWithObject", "OnSound",
/// "OnBGM", each with a string argument) and passes them on: as a message to a target object, or to the sound service.
/// </summary>
public sealed class AnimationCueRelay : Component
{
    public Component? target;

    protected override void Awake()
    {
        RegisterMessageHandler(nameof(OnEvent), a => OnEvent(a as string ?? ""));
        RegisterMessageHandler(nameof(OnEventWithObject), a => OnEventWithObject(a as string ?? ""));
        RegisterMessageHandler(nameof(OnSound), a => OnSound(a as string ?? ""));
        RegisterMessageHandler(nameof(OnBGM), a => OnBGM(a as string));
    }

    /// <summary>Sends the message <paramref name="name"/> to the target's object.</summary>
    public void OnEvent(string name)
    {
        if (!Utility.IsNull(target)) target!.GameObject.SendMessage(name);
    }

    /// <summary>Sends the message <paramref name="name"/> to the target's object with this object as the argument.</summary>
    public void OnEventWithObject(string name)
    {
        if (!Utility.IsNull(target)) target!.GameObject.SendMessage(name, GameObject);
    }

    public void OnSound(string key) => FoundationServices.Sound.Play(key);

    /// <summary>An empty key stops the music; any other key is played on the effect players, as <see cref="OnSound"/> plays it.</summary>
    public void OnBGM(string? key)
    {
        if (string.IsNullOrEmpty(key)) FoundationServices.Sound.StopBGM();
        else FoundationServices.Sound.Play(key);
    }
}
