using System.Numerics;

namespace Velkan.Game.Battle;

/// <summary>
/// A 64-bit digest of the state that decides a battle (stage, timers, flags and every registered entity with
/// its position and hit points), so two runs that drift apart show the second they began to.
/// </summary>
public static class BattleStateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(GameManager manager)
    {
        ulong h = Offset;
        Mix(ref h, manager.PlayFrames);
        Mix(ref h, manager.StageNumber);
        Mix(ref h, (manager.IsStageActive ? 1 : 0) | (manager.IsLive ? 2 : 0) | (manager.IsFinished ? 4 : 0) | (manager.IsPaused ? 8 : 0));
        Mix(ref h, manager.StageTimeLimit);
        Mix(ref h, manager.MissionDestructionTime);
        Mix(ref h, manager.MissionDeliveryTime);
        Mix(ref h, manager.GameOverTimer);
        Mix(ref h, manager.Gold);
        Mix(ref h, manager.Exp);
        Mix(ref h, manager.BulletCount);
        manager.ForEachEntity(e =>
        {
            Mix(ref h, e.Id);
            Mix(ref h, e.Position);
            Mix(ref h, e.Hp);
        });
        return h;
    }

    private static void Mix(ref ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= Prime;
        }
    }

    private static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref ulong h, Vector2 value)
    {
        Mix(ref h, value.X);
        Mix(ref h, value.Y);
    }
}
