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
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p = Process.Start(psi)!;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited) continue;
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { xvfb?.Kill(); } catch (InvalidOperationException) { } };
            return $":{n}";
        }

        throw new InvalidOperationException("Could not start Xvfb on any display number.");
    }
}
