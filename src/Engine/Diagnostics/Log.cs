using System.Globalization;

namespace Velkan.Engine;

public enum LogSeverity
{
    Normal,
    Warning,
    Error,
}

/// <summary>
/// The engine's debug log: three severities, written to the console and to an optional log file.
/// Safe to call from any thread and before any engine exists.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static bool console = true;

    /// <summary>Raised for every line after it is written (tests and in-game consoles listen here).</summary>
    public static event Action<LogSeverity, string>? LineWritten;

    /// <summary>When false, lines go only to the file and listeners.</summary>
    public static bool ConsoleEnabled
    {
        get { lock (Gate) return console; }
        set { lock (Gate) console = value; }
    }

    public static string? FilePath { get; private set; }

    [ThreadStatic] private static List<ThreadLogCapture>? captures;

    /// <summary>
    /// Collects the lines written on the calling thread until disposed (lines from other threads are not
    /// seen), so tests running side by side do not see each other's lines.
    /// </summary>
    public static ThreadLogCapture CaptureThisThread() => new();

    internal static void AddCapture(ThreadLogCapture c) => (captures ??= new List<ThreadLogCapture>()).Add(c);

    internal static void RemoveCapture(ThreadLogCapture c) => captures?.Remove(c);

    /// <summary>
    /// Starts writing to <paramref name="path"/> (through <paramref name="files"/>, the real disk by default); the
    /// previous log of that name is kept as ".prev". A log file the disk refuses is given up, never fatal.
    /// </summary>
    public static void OpenFile(string path, StorageFiles? files = null)
    {
        files ??= StorageFiles.Real;
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                files.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (files.FileExists(path))
                {
                    files.Copy(path, path + ".prev", overwrite: true);
                }
                file = new StreamWriter(files.Create(path)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                FilePath = null;
                Console.Error.WriteLine($"[Log] Cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        StreamWriter? closing = file;
        file = null;
        FilePath = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The text the disk did not take is lost with the file; the game goes on.
        }
    }

    /// <summary>A log file the disk stopped taking (full, gone) is closed and the rest of the run logs to the console only.</summary>
    private static void GiveUpFileLocked(string? path, Exception e)
    {
        CloseFileLocked();
        Console.Error.WriteLine($"[Log] The log file {path} could not be written ({e.Message}); logging goes on to the console only.");
    }

    public static void Info(string message) => Write(LogSeverity.Normal, message);

    public static void Warning(string message) => Write(LogSeverity.Warning, message);

    public static void Error(string message) => Write(LogSeverity.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogSeverity.Error, context is null ? e.ToString() : context + ": " + e);

    public static void Write(LogSeverity severity, string message)
    {
        Action<LogSeverity, string>? listeners;
        lock (Gate)
        {
            if (console)
            {
                if (severity == LogSeverity.Normal) Console.Out.WriteLine(message);
                else Console.Error.WriteLine(severity == LogSeverity.Warning ? "warning: " + message : "error: " + message);
            }

            if (file is not null)
            {
                string stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
                string tag = severity switch { LogSeverity.Warning => "W", LogSeverity.Error => "E", _ => "I" };
                try { file.WriteLine($"{stamp} {tag} {message}"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { GiveUpFileLocked(FilePath, e); }
            }

            listeners = LineWritten;
        }

        listeners?.Invoke(severity, message);
        if (captures is { Count: > 0 } active)
        {
            foreach (ThreadLogCapture c in active.ToArray()) c.Add(severity, message);
        }
    }
}

/// <summary>The lines written on one thread while it is open; see <see cref="Log.CaptureThisThread"/>.</summary>
public sealed class ThreadLogCapture : IDisposable
{
    private readonly List<(LogSeverity Severity, string Text)> lines = new();

    internal ThreadLogCapture() => Log.AddCapture(this);

    public IReadOnlyList<(LogSeverity Severity, string Text)> Lines => lines;

    /// <summary>The captured lines' texts, whatever their severity.</summary>
    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    public IEnumerable<string> Of(LogSeverity severity) => lines.Where(l => l.Severity == severity).Select(l => l.Text);

    internal void Add(LogSeverity severity, string text) => lines.Add((severity, text));

    public void Dispose() => Log.RemoveCapture(this);
}
