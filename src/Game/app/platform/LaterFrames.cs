namespace Velkan.Game.App.Platform;

/// <summary>Answers held for a number of frames, run by <see cref="Pump"/> once per frame on the main thread.</summary>
public sealed class LaterFrames
{
    private readonly List<(int Frames, Action Answer)> pending = new();

    /// <summary>How many frames an answer waits (0 answers on the next pump).</summary>
    public int Delay { get; set; } = 1;

    public int Count => pending.Count;

    public void Add(Action answer) => pending.Add((Delay, answer));

    /// <summary>Counts one frame down and runs, in the order they were added, the answers that are due.</summary>
    public void Pump()
    {
        List<Action>? due = null;
        for (int i = 0; i < pending.Count; i++)
        {
            (int frames, Action answer) = pending[i];
            if (frames <= 0)
            {
                (due ??= new List<Action>()).Add(answer);
                pending.RemoveAt(i--);
            }
            else
            {
                pending[i] = (frames - 1, answer);
            }
        }

        if (due is null) return;
        foreach (Action answer in due) answer();
    }
}

/// <summary>A stand-in that answers on later frames; the manager that owns it pumps it every frame.</summary>
public interface IFramePumped
{
    void Pump();
}
