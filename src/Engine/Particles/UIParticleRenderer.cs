namespace Velkan.Engine;

/// <summary>
/// Draws the particles of the emitter on its object on a UI canvas, where its units are the canvas's.
/// The particles draw in hierarchy order among the UI; <see cref="SortingOrder"/> lifts them onto a nested
/// canvas of their own with that order.
/// </summary>
public sealed class UIParticleRenderer : Graphic
{
    [NonSerialized] private ParticleEmitter? emitter;

    public UIParticleRenderer() => RaycastTarget = false;

    public override Texture? MainTexture => Emitter is ParticleEmitter e ? ParticleGeometry.TextureOf(e) : null;

    /// <summary>The order of the nested canvas the particles draw on; null keeps them in hierarchy order.</summary>
    public int? SortingOrder
    {
        get => GetComponent<Canvas>() is { OverrideSorting: true } c ? c.SortingOrder : null;
        set
        {
            Canvas? c = GetComponent<Canvas>();
            if (value is int order)
            {
                c ??= GameObject.AddComponent<Canvas>();
                c.OverrideSorting = true;
                c.SortingOrder = order;
            }
            else if (c is not null)
            {
                c.OverrideSorting = false;
            }
        }
    }

    private ParticleEmitter? Emitter => IsNull(emitter) ? emitter = GetComponent<ParticleEmitter>() : emitter;

    protected override bool NeedsRebuild() => true;

    protected override void OnPopulateMesh(QuadMesh target)
    {
        if (Emitter is ParticleEmitter e) ParticleGeometry.Add(target, e, ParticleGeometry.SimulationToLocal(e));
    }
}
