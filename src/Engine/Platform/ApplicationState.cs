namespace Velkan.Engine;

/// <summary>What the game knows of the application it runs in: focus, pause, quitting, frame rate, folders.</summary>
public sealed class ApplicationState
{
    public bool IsFocused { get; internal set; } = true;

    /// <summary>True while the application is in the background (the window lost focus).</summary>
    public bool IsPaused { get; internal set; }

    public bool IsQuitRequested { get; private set; }

    /// <summary>The process exit code the host returns once the application has quit (0 unless a quit said otherwise).</summary>
    public int ExitCode { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public string Version { get; set; } = typeof(ApplicationState).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The folder of the player's data (preferences, logs).</summary>
    public string DataFolder { get; internal set; } = "";

    /// <summary>The folder of the shipped content.</summary>
    public string ContentFolder { get; internal set; } = "";

    /// <summary>Raised with false when the window loses focus and true when it gets it back.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the application goes to the background and false when it comes back.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once, before the application closes.</summary>
    public event Action? Quitting;

    /// <summary>Opens an address in the user's browser; set by the host (headless: logs and does nothing).</summary>
    public Func<string, bool> OpenUrlHandler { get; set; } = url =>
    {
        Log.Info($"[Application] Open {url}");
        return false;
    };

    /// <summary>Places a text on the system clipboard; set by the host (headless: keeps it in <see cref="ClipboardText"/>).</summary>
    public Func<string, bool> ClipboardHandler { get; set; } = static _ => true;

    /// <summary>The last text placed on the clipboard through the application.</summary>
    public string ClipboardText { get; private set; } = "";

    public bool SetClipboard(string text)
    {
        ClipboardText = text;
        return ClipboardHandler(text);
    }

    public bool OpenUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && OpenUrlHandler(uri.AbsoluteUri);

    /// <summary>Asks the host to close the application after this frame, ending the process with <paramref name="exitCode"/>.</summary>
    public void Quit(int exitCode = 0)
    {
        IsQuitRequested = true;
        if (exitCode != 0) ExitCode = exitCode;
    }

    internal void ApplyFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        IsPaused = !focused;
        FocusChanged?.Invoke(focused);
        PauseChanged?.Invoke(!focused);
    }

    internal void RaiseQuitting() => Quitting?.Invoke();
}

/// <summary>The current engine's application state.</summary>
public static class Application
{
    private static ApplicationState State => GameEngine.Current.Application;

    public static bool IsFocused => State.IsFocused;

    public static bool IsPaused => State.IsPaused;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static string Version => State.Version;

    public static string DataFolder => State.DataFolder;

    public static string ContentFolder => State.ContentFolder;

    public static bool OpenUrl(string url) => State.OpenUrl(url);

    public static bool SetClipboard(string text) => State.SetClipboard(text);

    public static void Quit(int exitCode = 0) => State.Quit(exitCode);
}
