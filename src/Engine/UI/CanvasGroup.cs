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
    private bool interactable = true;

    // Starts above 0, the "never asked" of a control's cached answer.
    private static long version = 1;

    /// <summary>
    /// Changes whenever an answer of <see cref="AllowsInteraction"/> may have changed: a group enabled, disabled, destroyed
    /// or made (non-)interactable, a group ignoring its parents or not, or any object moved to another parent.
    /// </summary>
    internal static long Version => Interlocked.Read(ref version);

    internal static void InteractionChanged() => Interlocked.Increment(ref version);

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

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (value == interactable) return;
            interactable = value;
            InteractionChanged();
        }
    }

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (value == ignoreParentGroups) return;
            ignoreParentGroups = value;
            InteractionChanged();
            GameEngine.CurrentOrNull?.Rendering.Canvases.MarkHierarchyChanged();
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        InteractionChanged();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        InteractionChanged();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        InteractionChanged();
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
