namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>Calls back every bullet in flight or lingering, in firing order.</summary>
    public void ForEachBullet(Action<GameBullet>? callback)
    {
        if (callback is null) return;
        for (LinkedListNode<GameBullet>? node = allBullets.First; node is not null; node = node.Next) callback(node.Value);
    }
}
