namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    [NonSerialized] private readonly HashSet<string> bulletsWithoutTemplate = new(StringComparer.Ordinal);

    /// <summary>The bullet ids an attack found no template for in this battle (each logged once).</summary>
    public IReadOnlyCollection<string> BulletsWithoutTemplate => bulletsWithoutTemplate;

    /// <summary>
    /// A normal attack whose named bullet has no template still lands: the hit reaches the target at once, as a
    /// bullet of no flight would. The missing template is logged once per id.
    /// </summary>
    public void StrikeWithoutBullet(GameEntity attacker, GameEntity target)
    {
        string id = attacker.BulletId ?? "";
        if (bulletsWithoutTemplate.Add(id)) Velkan.Engine.Log.Warning("[Game] No bullet template \"" + id + "\" for " + attacker.MasterId + ": its attacks hit at once.");
        if (!target.CanBeTarget) return;
        target.BeHit(new GameBullet.AttackInfo(attacker, 1f), noFeedback: false);
    }
}
