using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// Finds the clicks that the window library folded away. It keeps the left button's state once per poll, so a
/// press and release that reach it in one batch show as nothing; the X server's raw events
/// (<see cref="X11RawButtons"/>) report each press and release. Each press the window showed is paired with
/// a raw press; a raw press and its release left unpaired for longer than the two connections can drift apart
/// (a poll either way) was a click the window lost, and is handed back at the pointer where it was pressed.
/// </summary>
internal sealed class FoldedClicks
{
    /// <summary>Polls by which the window's report of a press and the raw report of it may lie apart.</summary>
    private const int Slack = 2;

    private const int Capacity = 8;

    // Presses the window showed with no raw press yet: the polls they were shown at.
    private readonly long[] shown = new long[Capacity];
    private int shownStart;
    private int shownCount;

    // Raw presses the window has not shown: the poll each was read at, where the pointer was, whether released.
    private readonly (long Poll, Vector2 At, bool Released)[] raw = new (long, Vector2, bool)[Capacity];
    private int rawStart;
    private int rawCount;
    private long poll;

    /// <summary>Starts a poll; <paramref name="windowShowedPress"/> is whether the window reported a press in it.</summary>
    public void BeginPoll(bool windowShowedPress)
    {
        poll++;
        while (shownCount > 0 && shown[shownStart] < poll - Slack) DropShown();
        if (!windowShowedPress) return;
        // A raw press already released cannot be this one: its release would have reached the window in the
        // same poll as its press, and the two would have folded.
        int last = (rawStart + rawCount - 1) % Capacity;
        if (rawCount > 0 && !raw[last].Released && raw[last].Poll >= poll - Slack) rawCount--;
        else if (shownCount < Capacity) shown[(shownStart + shownCount++) % Capacity] = poll;
    }

    /// <summary>
    /// Takes one raw press or release of the left button, read in this poll. A press counts only when
    /// <paramref name="accepted"/> (the window had the focus and the pointer), at <paramref name="at"/>.
    /// </summary>
    public void Raw(bool pressed, bool accepted, Vector2 at)
    {
        if (!pressed)
        {
            int last = (rawStart + rawCount - 1) % Capacity;
            if (rawCount > 0 && !raw[last].Released) raw[last].Released = true;
            return;
        }

        if (!accepted) return;
        if (shownCount > 0) DropShown();
        else if (rawCount < Capacity) raw[(rawStart + rawCount++) % Capacity] = (poll, at, false);
    }

    /// <summary>Hands back, oldest first, a click the window lost; false when there is none (yet).</summary>
    public bool TryTakeLost(out Vector2 at)
    {
        at = default;
        if (rawCount == 0 || !raw[rawStart].Released || raw[rawStart].Poll >= poll - Slack) return false;
        at = raw[rawStart].At;
        DropRaw();
        return true;
    }

    private void DropShown()
    {
        shownStart = (shownStart + 1) % Capacity;
        shownCount--;
    }

    private void DropRaw()
    {
        rawStart = (rawStart + 1) % Capacity;
        rawCount--;
    }
}
