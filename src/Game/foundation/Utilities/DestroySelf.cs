using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>Destroys its own object <see cref="time"/> seconds after it starts.</summary>
public sealed class DestroySelf : Component
{
    public float time;

    protected override void Start() => EngineObject.Destroy(GameObject, time);
}
