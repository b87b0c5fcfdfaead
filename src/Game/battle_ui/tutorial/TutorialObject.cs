using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// Tags a control or object of any screen with a key: steps find it by that key to point at it, and its UI
/// event (the press of the button on the same object, bound to <see cref="OnEvent"/> when the object wakes)
/// reaches the running step.
/// </summary>
public sealed class TutorialObject : Component
{
    public string key = "";

    [NonSerialized] private bool bound;

    protected override void Awake()
    {
        Tutorial.AddObject(key, GameObject);
        Bind();
    }

    private void Bind()
    {
        if (bound || string.IsNullOrEmpty(key) || GameObject.GetComponent<Button>() is not Button button) return;
        bound = true;
        button.OnClick.AddListener(OnEvent);
    }

    /// <summary>Registers again under the key (after the key was set on a made object).</summary>
    public void Register() => Tutorial.AddObject(key, GameObject);

    /// <summary>Takes a new key (a list item shown with other data) and registers under it.</summary>
    public void SetKey(string newKey)
    {
        key = newKey;
        Register();
        Bind();
    }

    public void OnEvent()
    {
        if (Tutorial.IsTutorial) Tutorial.Event(key);
    }

    /// <summary>Tags an object of a screen's template with a key.</summary>
    public static TutorialObject Tag(GameObject gameObject, string key)
    {
        TutorialObject anchor = gameObject.GetComponent<TutorialObject>() ?? gameObject.AddComponent<TutorialObject>();
        anchor.key = key;
        return anchor;
    }
}
