using System.Diagnostics;

namespace Velkan.TestSupport;

/// <summary>
/// An X display for window tests: the one in DISPLAY when set, else a private Xvfb started for the test
/// run. Throws with a clear message when neither is available (install the xvfb package).
/// </summary>
public static class DisplayServer
{
    private static readonly object Gate = new();
    private static string? display;
    private static Process? xvfb;

    public static string Display
    {
        get
        {
            lock (Gate)
            {
                return display ??= Find();
            }
        }
    }

    private static string Find()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return existing;
        string? exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe is null) throw new InvalidOperationException("Window tests need a display: set DISPLAY or install Xvfb (apt-get install xvfb).");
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
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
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

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Asks the server to end (so it removes its own lock and socket), then makes sure it is gone.</summary>
    private static void Stop()
    {
        Process? p = xvfb;
        if (p is null) return;
        try
        {
            if (!p.HasExited)
            {
                if (OperatingSystem.IsLinux()) kill(p.Id, 15);
                if (!p.WaitForExit(2000)) p.Kill();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
