using System.Diagnostics;
using System.Text;

namespace Velkan.TestSupport;

/// <summary>Runs the game program (the built Velkan.dll beside the tests) and collects what it printed; a window gets a display of its own.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Velkan.dll");

    public static Result Run(IEnumerable<string> arguments, bool needsDisplay = false, int timeoutSeconds = 120, IDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(ProgramPath);
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        using DisplayLease? display = needsDisplay ? DisplayServer.Lease() : null;
        if (display is not null) psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;

        using Process p = Process.Start(psi)!;
        p.StandardInput.Close();
        var output = new StringBuilder();
        var error = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s. Output:\n{output}\n{error}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), error.ToString());
    }

    /// <summary>A fresh folder under the temporary folder, for a run's data; dispose it (a using declaration) to remove it.</summary>
    public static TempFolder NewDataFolder() => new("velkan-run-");
}
