using System.Diagnostics;
using System.Text;

namespace Velkan.TestSupport;

/// <summary>
/// The game program running in a window on a display of its own, for tests that play it from outside: they wait
/// for its log lines and send it the mouse and keys with xdotool. Disposing ends the program and gives the display back.
/// </summary>
public sealed class RunningGame : IDisposable
{
    // The display of the game this thread started last: where the static XDoTool sends its input.
    [ThreadStatic] private static string? threadDisplay;

    private readonly Process process;
    private readonly DisplayLease display;
    private readonly StringBuilder output = new();

    private RunningGame(Process process, DisplayLease display)
    {
        this.process = process;
        this.display = display;
    }

    public static RunningGame Start(IEnumerable<string> arguments)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameProcess.ProgramPath);
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        DisplayLease display = DisplayServer.Lease();
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
        Process process;
        try
        {
            process = Process.Start(psi)!;
        }
        catch
        {
            display.Dispose();
            throw;
        }

        threadDisplay = display.Name;
        var game = new RunningGame(process, display);
        game.process.OutputDataReceived += (_, e) => game.Append(e.Data);
        game.process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        game.process.BeginOutputReadLine();
        game.process.BeginErrorReadLine();
        return game;
    }

    public int ProcessId => process.Id;

    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    /// <summary>Waits until the program has printed <paramref name="text"/> (at or after <paramref name="from"/>) and answers where it ends.</summary>
    public int WaitFor(string text, int from = 0, int timeoutSeconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (true)
        {
            string now = Output;
            int at = now.IndexOf(text, Math.Min(from, now.Length), StringComparison.Ordinal);
            if (at >= 0) return at + text.Length;
            if (process.HasExited || DateTime.UtcNow > until) throw new TimeoutException($"The game never printed \"{text}\". Output:\n{now}");
            Thread.Sleep(20);
        }
    }

    /// <summary>The game's visible window (xdotool's window id).</summary>
    public string Window() =>
        XDoToolOn(display.Name, "search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0];

    /// <summary>Asks the game's window to close, as a window manager's close button does.</summary>
    public void RequestClose() => WindowClose.Request(display.Name, ulong.Parse(Window(), System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Waits for the program to exit and answers its exit code, or null when it is still running after the timeout.</summary>
    public int? WaitForExit(int timeoutSeconds)
    {
        if (!process.WaitForExit(timeoutSeconds * 1000)) return null;
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>The display the game's window is on.</summary>
    public string Display => display.Name;

    /// <summary>Runs xdotool with these arguments (xdotool's own chained commands) on the display of the game this thread started last.</summary>
    public static string XDoTool(params string[] arguments) => XDoToolOn(threadDisplay ?? DisplayServer.Display, arguments);

    private static string XDoToolOn(string displayName, params string[] arguments)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = displayName;
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Input tests need xdotool (apt-get install xdotool).", e);
        }

        using var _ = p;
        string stdout = p.StandardOutput.ReadToEnd();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {stderr}");
        return stdout.Trim();
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
        if (threadDisplay == display.Name) threadDisplay = null;
        display.Dispose();
    }
}
