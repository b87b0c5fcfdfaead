using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>Shared by the bullets of one volley so that each entity is hit once across them; free once no bullet holds it.</summary>
public sealed class GameSharedHitEntitySet : Poolable
{
    private readonly HashSet<int> shareMap = new();
    private readonly HashSet<int> checkMap = new();

    public bool IsUsing => shareMap.Count > 0;

    /// <summary>True the first time a valid entity is checked through this set.</summary>
    public bool Check(GameEntity? entity) => entity is { IsValid: true } && checkMap.Add(entity.Id);

    public void Assign(GameBullet? bullet)
    {
        if (bullet is not null) shareMap.Add(bullet.Id);
    }

    public void Release(GameBullet? bullet)
    {
        if (bullet is not null) shareMap.Remove(bullet.Id);
    }

    public void Clear()
    {
        shareMap.Clear();
        checkMap.Clear();
    }
}
