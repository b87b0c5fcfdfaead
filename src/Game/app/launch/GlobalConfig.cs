using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>
/// The build's key string (45 ASCII letters and digits). A key is never kept in the repository or the
/// content: it comes from the environment variable <see cref="EnvironmentVariable"/> of the machine that runs
/// the game, else from the service settings file, and is empty when both are unset or it is malformed.
/// Nothing in the game reads it yet.
/// </summary>
public sealed class GlobalConfig
{
    public const string ResourcePath = "GlobalConfig";
    public const string EnvironmentVariable = "VELKAN_CSK";
    public const int KeyLength = 45;

    private static readonly PerEngine<GlobalConfig?> Loaded = new();

    public string csk;

    /// <summary>The key of the service settings: the environment variable, else the settings file's "csk".</summary>
    public GlobalConfig()
        : this(Platform.PlatformBackends.Settings.ConfigKey)
    {
    }

    public GlobalConfig(string? key)
    {
        csk = IsWellFormed(key) ? key! : "";
        if (!string.IsNullOrEmpty(key) && csk.Length == 0)
            GlobalLogger.LogWarning(LogCategory.System, $"{EnvironmentVariable} is not {KeyLength} ASCII letters and digits; the key stays empty.");
    }

    public string CSK => csk;

    /// <summary>The asset loaded from the resource "GlobalConfig" (made from the environment when the content has none).</summary>
    public static GlobalConfig Instance => Loaded.Value ??= Assets.Load<GlobalConfig>(ResourcePath) ?? new GlobalConfig();

    public static bool IsWellFormed(string? key) => key is { Length: KeyLength } && key.All(char.IsAsciiLetterOrDigit);
}
