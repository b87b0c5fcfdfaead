namespace Velkan.Engine;

/// <summary>Draws the particles of the emitter on its object in the world, in its sorting layer and order.</summary>
public sealed class ParticleRenderer : Renderer
{
    [NonSerialized] private ParticleEmitter? emitter;

    protected internal override void Render(DrawList list)
    {
        if (IsNull(emitter)) emitter = GetComponent<ParticleEmitter>();
        if (emitter is null || emitter.ParticleCount == 0) return;
        ParticleGeometry.Add(list, emitter, ParticleGeometry.SimulationToLocal(emitter));
    }
}
