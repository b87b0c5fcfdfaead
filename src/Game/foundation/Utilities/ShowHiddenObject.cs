using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>An authoring aid: brings back into the hierarchy view the root objects of its scene that were hidden from it.</summary>
public sealed class ShowHiddenObject : Component
{
    /// <summary>The label of the authoring button that runs <see cref="ShowRootHiddenObjectsInScene"/>.</summary>
    public string? button_prop;

    public void ShowRootHiddenObjectsInScene()
    {
        foreach (GameObject root in GameObject.Scene.RootObjects) root.HideFlags &= ~HideFlags.HideInHierarchy;
    }
}
