using System.Diagnostics;

namespace Velkan.TestSupport;

/// <summary>
/// X displays for window tests. Each window a test opens gets a display of its own for as long as it runs
/// (<see cref="Lease"/>): a private Xvfb taken from a pool that grows as window tests run side by side, so a
/// window never takes the focus or the pointer from another test's window. Without Xvfb every window shares
/// the display in DISPLAY. Throws with a clear message when there is neither (install the xvfb package).
/// </summary>
public static class DisplayServer
{
    private static readonly object Gate = new();
    private static readonly Stack<string> Idle = new();
    private static readonly List<Process> Servers = new();
    private static string? shared;
    private static bool stopHooked;

    private static string? XvfbPath => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>One display for the whole run (the one in DISPLAY, else a private Xvfb), for callers that keep no lease.</summary>
    public static string Display
    {
        get
        {
            lock (Gate)
            {
                return shared ??= Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing ? existing : Start();
            }
        }
    }

    /// <summary>A display that no other lease holds until this one is disposed.</summary>
    public static DisplayLease Lease()
    {
        lock (Gate)
        {
            if (XvfbPath is null) return new DisplayLease(Display, pooled: false);
            return new DisplayLease(Idle.Count > 0 ? Idle.Pop() : Start(), pooled: true);
        }
    }

    internal static void Return(string display)
    {
        lock (Gate) Idle.Push(display);
    }

    private static string Start()
    {
        string exe = XvfbPath ?? throw new InvalidOperationException("Window tests need a display: set DISPLAY or install Xvfb (apt-get install xvfb).");
        for (int n = 90 + Environment.ProcessId % 50; n < 1000; n++)
        {
            if (IsTaken(n)) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p = Process.Start(psi)!;
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited) continue;
            if (!HoldsLock(n, p))
            {
                // Another test process started a server on this number at the same moment, and won it.
                Stop(p, static q => q.Kill());
                continue;
            }

            Servers.Add(p);
            if (!stopHooked)
            {
                stopHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();
            }

            return $":{n}";
        }

        throw new InvalidOperationException("Could not start Xvfb on any display number.");
    }

    /// <summary>
    /// A display number is taken while a live process holds its lock. A lock left by a server that died
    /// (killed without cleaning up) is removed, so stale files never use up the numbers.
    /// </summary>
    private static bool IsTaken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        string socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Directory.Exists($"/proc/{pid}")) return true;
            File.Delete(lockFile);
            if (File.Exists(socket)) File.Delete(socket);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static bool HoldsLock(int n, Process server)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) && pid == server.Id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// Asks every server to end at once (so each removes its own lock and socket), then makes sure they are gone: the
    /// runner gives an ending test process little time.
    /// </summary>
    private static void StopAll()
    {
        Process[] servers;
        lock (Gate) servers = Servers.ToArray();
        foreach (Process p in servers) Stop(p, static p => kill(p.Id, 15));
        var until = DateTime.UtcNow.AddSeconds(1);
        foreach (Process p in servers)
        {
            Stop(p, q =>
            {
                if (!q.WaitForExit(Math.Max(0, (int)(until - DateTime.UtcNow).TotalMilliseconds))) q.Kill();
            });
        }
    }

    private static void Stop(Process p, Action<Process> step)
    {
        try
        {
            if (!p.HasExited) step(p);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}

/// <summary>A display held by one window test; disposing gives it back to the pool.</summary>
public sealed class DisplayLease : IDisposable
{
    private readonly bool pooled;
    private bool returned;

    internal DisplayLease(string name, bool pooled)
    {
        Name = name;
        this.pooled = pooled;
    }

    /// <summary>The display's name, for DISPLAY (":91").</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (returned) return;
        returned = true;
        if (pooled) DisplayServer.Return(Name);
    }
}
