using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;

namespace Velkan.Game.BattleUI;

/// <summary>
/// How a bullet looks: its picture by bullet id, pointing where it flies (its node faces its flight), shown while
/// it flies, and a spark where it ends.
/// </summary>
public sealed class GameBulletView : Component
{
    /// <summary>The drawn length of a bullet's picture in world units.</summary>
    public const float Size = 0.55f;

    [NonSerialized] private GameBullet bullet = null!;
    [NonSerialized] private SpriteRenderer body = null!;
    [NonSerialized] private bool flying;

    public SpriteRenderer Body => body;

    public static GameBulletView Attach(GameBullet bullet)
    {
        WorldLayers.Ensure();
        var node = new GameObject("View");
        node.Transform.SetParent(bullet.displayRoot ?? bullet.Transform, false);
        GameBulletView view = node.AddComponent<GameBulletView>();
        view.bullet = bullet;
        view.body = BattleWorldTemplates.Picture(node.Transform, "Body", BattleArt.Bullet(bullet), Size, WorldLayers.Over, 10);
        view.body.Enabled = false;
        return view;
    }

    public void Step(GameEffector? effector)
    {
        bool now = bullet.IsUsing && !bullet.IsBulletDestroyed;
        if (now == flying) return;
        flying = now;
        body.Enabled = now;
        if (!now && bullet.IsUsing)
        {
            Vector3 p = bullet.Transform.Position;
            effector?.Play(BattleWorldTemplates.HitId, new Vector2(p.X, p.Y));
        }
    }
}
