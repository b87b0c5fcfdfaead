using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>One orb of a ring: the body's local position sets its distance from the centre; the hit effect plays where it touches.</summary>
public sealed class GameFloatingBullet : Component
{
    public Transform? body;
    public ParticleEmitter? fxHit;
}
