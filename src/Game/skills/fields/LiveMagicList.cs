namespace Velkan.Game.Battle;

/// <summary>
/// The magic a skill has placed and that is still in the battle, with the bullets still flying to place more.
/// An entry counts only while the object it names is in the same life it had when it was noted, so a magic that
/// left by any way, a bullet that ended or was taken back, or a magic that was never made stops counting by
/// itself: the count can never stay stuck above what the battle holds.
/// </summary>
public sealed class LiveMagicList
{
    private readonly List<(GameMagic Magic, int Id)> magics = new();
    private readonly List<(GameBullet Bullet, int Id)> bullets = new();
    private readonly Action<GameEntity> onLeave;

    public LiveMagicList() => onLeave = Forget;

    /// <summary>The magic in the battle plus the bullets still on their way.</summary>
    public int Count
    {
        get
        {
            Prune();
            return magics.Count + bullets.Count;
        }
    }

    public IReadOnlyList<(GameMagic Magic, int Id)> Magics
    {
        get
        {
            Prune();
            return magics;
        }
    }

    public void Add(GameMagic? magic)
    {
        if (magic is not { IsValid: true }) return;
        magics.Add((magic, magic.Id));
        magic.OnDeactivateEntity += onLeave;
    }

    public void AddBullet(GameBullet? bullet)
    {
        if (bullet is not null) bullets.Add((bullet, bullet.Id));
    }

    /// <summary>The bullet has ended; it no longer counts, whatever it leads to.</summary>
    public void RemoveBullet(GameBullet bullet) => bullets.RemoveAll(b => ReferenceEquals(b.Bullet, bullet));

    public void Clear()
    {
        foreach ((GameMagic magic, int id) in magics)
        {
            if (magic.IsSameLife(id)) magic.OnDeactivateEntity -= onLeave;
        }

        magics.Clear();
        bullets.Clear();
    }

    private void Forget(GameEntity entity) => magics.RemoveAll(m => ReferenceEquals(m.Magic, entity));

    private void Prune()
    {
        magics.RemoveAll(m => !m.Magic.IsSameLife(m.Id) || m.Magic.IsDead);
        bullets.RemoveAll(b => !b.Bullet.IsUsing || b.Bullet.IsBulletDestroyed || b.Bullet.Id != b.Id);
    }
}
