namespace Velkan.Engine;

/// <summary>
/// A named call at a set time of a clip, with an optional float, int or string argument. It is delivered
/// as a message to the animated object: every component there that registered a handler for the name
/// (<see cref="Component.RegisterMessageHandler"/>) receives the argument.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null)
{
    public static AnimationEvent WithFloat(float time, string name, float value) => new(time, name, value);

    public static AnimationEvent WithInt(float time, string name, int value) => new(time, name, value);

    public static AnimationEvent WithString(float time, string name, string value) => new(time, name, value);

    public float FloatParameter => Argument is float f ? f : 0f;

    public int IntParameter => Argument is int i ? i : 0;

    public string StringParameter => Argument as string ?? "";
}
