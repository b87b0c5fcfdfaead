using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.App.Platform;

/// <summary>
/// The secrets and hosts of the outside services. They never ship in the repository: each comes from an
/// environment variable, else from the settings file (VELKAN_SERVICE_SETTINGS, else "services.json" in the
/// data folder), and is empty by default.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileVariable = "VELKAN_SERVICE_SETTINGS";
    public const string ConsumeUrlVariable = "VELKAN_STORE_CONSUME_URL";
    public const string AppKeyVariable = "VELKAN_STORE_APP_KEY";
    public const string AppKeyHeaderVariable = "VELKAN_STORE_APP_KEY_HEADER";
    public const string StoreCodeVariable = "VELKAN_STORE_CODE";
    public const string ConfigKeyVariable = "VELKAN_CSK";
    public const string DefaultAppKeyHeader = "X-App-Key";

    /// <summary>The settings file's form.</summary>
    public sealed class File
    {
        public string? storeConsumeUrl;
        public string? storeAppKey;
        public string? storeAppKeyHeader;
        public string? storeCode;
        public string? csk;
        public float consumeTimeoutSeconds;
    }

    public string ConsumeUrl { get; init; } = "";

    public string AppKey { get; init; } = "";

    public string AppKeyHeader { get; init; } = DefaultAppKeyHeader;

    public string StoreCode { get; init; } = "";

    /// <summary>The key string of the configuration asset.</summary>
    public string ConfigKey { get; init; } = "";

    public float ConsumeTimeoutSeconds { get; init; } = 10f;

    public static string SettingsPath
    {
        get
        {
            string? env = Environment.GetEnvironmentVariable(FileVariable);
            return !string.IsNullOrWhiteSpace(env) ? Path.GetFullPath(env) : Path.Combine(Application.DataFolder, "services.json");
        }
    }

    public static ServiceSettings Load()
    {
        File? file = null;
        string path = SettingsPath;
        if (System.IO.File.Exists(path))
        {
            if (!StoredJson.TryRead(DataUtility.Read(path), out file, out string? problem) || file is null)
            {
                GlobalLogger.LogError(LogCategory.System, $"The service settings {path} are unreadable ({problem}); the services run without them.");
                file = null;
            }
        }

        static string Pick(string variable, string? fromFile) =>
            Environment.GetEnvironmentVariable(variable) is { Length: > 0 } env ? env.Trim() : fromFile?.Trim() ?? "";

        string header = Pick(AppKeyHeaderVariable, file?.storeAppKeyHeader);
        return new ServiceSettings
        {
            ConsumeUrl = Pick(ConsumeUrlVariable, file?.storeConsumeUrl),
            AppKey = Pick(AppKeyVariable, file?.storeAppKey),
            AppKeyHeader = header.Length > 0 ? header : DefaultAppKeyHeader,
            StoreCode = Pick(StoreCodeVariable, file?.storeCode),
            ConfigKey = Pick(ConfigKeyVariable, file?.csk),
            ConsumeTimeoutSeconds = file is { consumeTimeoutSeconds: > 0 } ? file.consumeTimeoutSeconds : 10f,
        };
    }

    /// <summary>
    /// The consume address: null with <paramref name="problem"/> null when none is configured; null with a
    /// problem when it is not an absolute https address (plain http is allowed only to this machine).
    /// </summary>
    public static Uri? ConsumeEndpoint(string url, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            problem = "not an absolute address";
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttps) return uri;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return uri;
        problem = "only https is allowed, or http to this machine";
        return null;
    }
}
