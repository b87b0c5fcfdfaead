namespace Velkan.Engine;

/// <summary>
/// Fades and gates a UI subtree: its alpha multiplies down the tree (with the alphas of groups above,
/// unless <see cref="IgnoreParentGroups"/>), controls below are interactable only while every group above
/// them is, and while <see cref="BlocksRaycasts"/> is off nothing below it is hit by the pointer.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float alpha = 1f;
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set
        {
            float a = Math.Clamp(value, 0f, 1f);
            if (a == alpha) return;
            alpha = a;
            GameEngine.CurrentOrNull?.Rendering.Canvases.MarkAlphaChanged(this);
        }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (value == ignoreParentGroups) return;
            ignoreParentGroups = value;
            GameEngine.CurrentOrNull?.Rendering.Canvases.MarkHierarchyChanged();
        }
    }

    /// <summary>True when every enabled group from <paramref name="t"/> up (to the first that ignores its parents) is interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? cur = t; cur is not null; cur = cur.Parent)
        {
            CanvasGroup? g = cur.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }

        return true;
    }

    /// <summary>The alpha that groups give an object: the product of the groups above it.</summary>
    public static float AlphaOf(Transform t)
    {
        float a = 1f;
        for (Transform? cur = t; cur is not null; cur = cur.Parent)
        {
            CanvasGroup? g = cur.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            a *= g.alpha;
            if (g.IgnoreParentGroups) break;
        }

        return a;
    }

    /// <summary>False when an enabled group from <paramref name="t"/> up lets raycasts pass through it.</summary>
    public static bool AllowsRaycasts(Transform t)
    {
        for (Transform? cur = t; cur is not null; cur = cur.Parent)
        {
            CanvasGroup? g = cur.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) return true;
        }

        return true;
    }
}
