using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>A component bound to a text key that shows it its own way; it localizes when enabled and on every language change.</summary>
public abstract class LocalizationComponent : Component, ILocalizationListener
{
    public string? key;
    [NonSerialized] private bool isRegistered;

    public abstract void Localize();

    protected override void OnEnable()
    {
        Localize();
        if (isRegistered) return;
        Localization.RegisterListener(this);
        isRegistered = true;
    }

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (!isRegistered) return;
        Localization.UnregisterListener(this);
        isRegistered = false;
    }

    public bool IsValid() => !EngineObject.IsNull(this);

    public virtual void OnChangeLanguage(LanguageType language) => Localize();
}
