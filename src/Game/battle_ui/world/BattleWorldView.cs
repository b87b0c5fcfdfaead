using Velkan.Engine;
using Velkan.Game.Battle;

namespace Velkan.Game.BattleUI;

/// <summary>
/// Draws the battle world: after each frame of the battle it gives every entity and bullet it has not seen its
/// view (once per pooled object) and steps the views. It reads the battle and never changes it, so a battle plays
/// the same with or without it. A run whose world nobody draws (headless) leaves it idle.
/// </summary>
public sealed class BattleWorldView : Component
{
    public GameManager? manager;

    [NonSerialized] private readonly Dictionary<GameEntity, GameEntityView> entityViews = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly Dictionary<GameBullet, GameBulletView> bulletViews = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private Action<GameEntity>? visitEntity;
    [NonSerialized] private Action<GameBullet>? visitBullet;

    public int EntityViewCount => entityViews.Count;

    public GameEntityView? ViewOf(GameEntity entity) => entityViews.TryGetValue(entity, out GameEntityView? v) ? v : null;

    public GameBulletView? ViewOf(GameBullet bullet) => bulletViews.TryGetValue(bullet, out GameBulletView? v) ? v : null;

    protected override void LateUpdate()
    {
        if (GameEngine.Current.Rendering.DrawsWorld) Refresh();
    }

    /// <summary>Attaches the missing views and steps them all.</summary>
    public void Refresh()
    {
        if (manager is null) return;
        visitEntity ??= VisitEntity;
        visitBullet ??= VisitBullet;
        manager.ForEachEntity(visitEntity);
        manager.ForEachBullet(visitBullet);
    }

    private void VisitEntity(GameEntity entity)
    {
        if (!entityViews.TryGetValue(entity, out GameEntityView? view))
        {
            if (!entity.IsValid) return;
            entityViews[entity] = view = GameEntityView.Attach(entity);
        }

        view.Step(manager?.Effector);
    }

    private void VisitBullet(GameBullet bullet)
    {
        if (!bulletViews.TryGetValue(bullet, out GameBulletView? view)) bulletViews[bullet] = view = GameBulletView.Attach(bullet);
        view.Step(manager?.Effector);
    }
}
