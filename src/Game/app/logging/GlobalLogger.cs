using System.Text.Json;
using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>
/// The logging front of the shell, the save data and the services. Ordinary and warning lines print only
/// when every bit of their category is in the mask; error and "always" lines always print. Lines read
/// "[Category] message". The logger is a data asset loaded from the resource "GlobalLogger"
/// (content/GlobalLogger.json, { "logCategory": mask }).
/// </summary>
public sealed partial class GlobalLogger
{
    public const string ResourcePath = "GlobalLogger";

    /// <summary>The mask used when the logger asset is missing or unreadable.</summary>
    public const LogCategory DefaultMask = LogCategory.All;

    private static GlobalLogger? instance;

    private LogCategory logCategory;

    public GlobalLogger(LogCategory mask = LogCategory.None) => logCategory = mask;

    public LogCategory LogCategory
    {
        get => logCategory;
        set => logCategory = value;
    }

    /// <summary>The loaded logger asset; a missing or broken asset gives a logger with <see cref="DefaultMask"/>.</summary>
    public static GlobalLogger Instance
    {
        get
        {
            if (instance is not null) return instance;
            GlobalLogger? loaded = GameEngine.CurrentOrNull?.Resources.Load<GlobalLogger>(ResourcePath);
            if (loaded is null)
            {
                Velkan.Engine.Log.Warning($"[System] The logger asset \"{ResourcePath}\" is missing; logging with the default mask.");
                loaded = new GlobalLogger(DefaultMask);
            }

            instance = loaded;
            return instance;
        }
    }

    /// <summary>Teaches the engine's resources to read logger assets from JSON files.</summary>
    public static void RegisterLoader(ResourceStore resources) =>
        resources.RegisterLoader<GlobalLogger>(new[] { ".json" }, ReadAsset);

    /// <summary>Forgets the loaded asset (tests, and a new engine).</summary>
    internal static void Reset(GlobalLogger? replacement = null) => instance = replacement;

    private static GlobalLogger? ReadAsset(string file)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return doc.RootElement.TryGetProperty("logCategory", out JsonElement mask) && mask.TryGetInt32(out int value)
                ? new GlobalLogger((LogCategory)value)
                : new GlobalLogger(LogCategory.None);
        }
        catch (JsonException e)
        {
            Velkan.Engine.Log.Error($"[System] The logger asset {file} is broken ({e.Message}).");
            return null;
        }
    }

    private bool Allows(LogCategory category) => (logCategory & category) == category;

    private static string Line(LogCategory category, object? message) => $"[{category}] {message}";

    public static void Log(LogCategory category, object? message)
    {
        if (Instance.Allows(category)) Velkan.Engine.Log.Info(Line(category, message));
    }

    public static void LogWarning(LogCategory category, object? message)
    {
        if (Instance.Allows(category)) Velkan.Engine.Log.Warning(Line(category, message?.ToString()));
    }

    public static void LogError(LogCategory category, object? message) => Velkan.Engine.Log.Error(Line(category, message?.ToString()));

    public static void LogAlways(LogCategory category, object? message) => Velkan.Engine.Log.Info(Line(category, message));
}
