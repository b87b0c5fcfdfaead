using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;

namespace Velkan.Game.BattleUI;

/// <summary>
/// Multi-touch steers the battle: every battle popup that opens over it holds it off, and it comes back only when
/// the last popup still holding lets go while the battle runs, whichever of them closes last.
/// </summary>
public static class MultiTouchHold
{
    private static readonly HashSet<UIPopup> holders = new();

    public static void Hold(UIPopup popup)
    {
        holders.Add(popup);
        Input.MultiTouchEnabled = false;
    }

    public static void Release(UIPopup popup)
    {
        holders.Remove(popup);
        if (Prune() == 0 && GameManager.Current is { IsFinished: false }) Input.MultiTouchEnabled = true;
    }

    /// <summary>Drops holders that are no longer open (destroyed with their screens); returns how many remain.</summary>
    private static int Prune()
    {
        holders.RemoveWhere(p => !p.IsAlive() || !GlobalUIManager.Instance.Popups.Contains(p));
        return holders.Count;
    }
}
