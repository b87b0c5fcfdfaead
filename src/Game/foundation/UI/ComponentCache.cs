using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A component of the owner's object looked up on first use and again whenever the cached one is gone.</summary>
internal struct ComponentCache<T> where T : Component
{
    private T? value;

    public T? Get(Component owner)
    {
        if (EngineObject.IsNull(value)) value = owner.GetComponent<T>();
        return value;
    }
}
