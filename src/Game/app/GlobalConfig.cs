using Velkan.Game.App.Platform;

namespace Velkan.Game.App;

/// <summary>
/// The configuration asset's key string. The key is a secret and never ships with the game: it comes from
/// the service settings (VELKAN_CSK or the settings file's "csk") and is empty when none is configured.
/// </summary>
public sealed class GlobalConfig
{
    private static readonly PerEngine<GlobalConfig?> Loaded = new();

    private readonly string csk;

    public GlobalConfig(string csk = "") => this.csk = csk;

    public string CSK => csk;

    /// <summary>The configuration of this engine, read on first use and again whenever the held one is gone.</summary>
    public static GlobalConfig Instance => Loaded.Value ??= new GlobalConfig(PlatformBackends.Settings.ConfigKey);
}
