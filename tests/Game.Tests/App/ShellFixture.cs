/*
 * Provides the engine that shell tests run on, with pages, popups and a sound player that record
 * what happens to them. ShellEngine builds a headless host, registers the shell and the test
 * screens, loads a scene holding only a camera, then puts its recorder in the static sound
 * service. Tests open screens through OpenPage and OpenPopup, which step frames until the
 * transition is over, and then read Played, BackKeys or Lines. Manager and the sound service are
 * reached through statics, so an instance must be disposed before the next one is used.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Tests.Foundation;

namespace Velkan.Game.Tests.App;

/// <summary>
/// A headless engine with the shell registered, a main camera and a scene; test pages and popups are templates
/// with short transitions (0.1 s on the unscaled clock). Sounds and log lines of this engine are recorded.
/// </summary>
public sealed class ShellEngine : IDisposable
{
    public const float TransitionSeconds = 0.1f;

    /// <summary>
    /// A field initialiser runs before the constructor body, so the capture already exists when the
    /// host is created and the shell registered.
    /// </summary>
    private readonly LogCapture log = new();

    public ShellEngine(int width = 540, int height = 960, string? content = null)
    {
        // The fixed seed makes runs repeatable. Without a content folder the screens come only
        // from templates registered in code.
        Host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ScreenWidth = width, ScreenHeight = height, ContentFolder = content });
        GameStartup.RegisterShell(Engine.Resources);
        RegisterScreen<PageA>();
        RegisterScreen<PageB>();
        RegisterScreen<BackgroundPage>();
        RegisterScreen<PopupA>();
        RegisterScreen<PopupB>();
        // The callback runs when the scene is loaded, not here, so the camera belongs to the
        // loaded scene.
        Engine.Scenes.Register("Test", static _ =>
        {
            new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });
        Engine.Scenes.LoadScene("Test");
        // Assigned last, so no earlier step of this constructor can replace the recorder.
        FoundationServices.Sound = Sounds;
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public RecordingSound Sounds { get; } = new();

    public List<string> Lines => log.Lines;

    public GlobalUIManager Manager => GlobalUIManager.Instance;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until every transition has ended (a few frames more than one transition).</summary>
    public void Settle() => Host.StepSeconds(TransitionSeconds * 3f);

    /// <summary>
    /// The key is only fed to the input here; the frame stepped afterwards lets the shell react
    /// before the test goes on.
    /// </summary>
    public void PressBack()
    {
        Engine.Input.PressBackKey();
        Step();
    }

    /// <summary>
    /// Registers a factory under the path in T's UIResourcePath attribute, the same attribute a
    /// test class must carry to be opened by type. The factory body runs when the template is
    /// requested. The author callback comes after the defaults, so a test can override the curves,
    /// the time scale setting or any other field.
    /// </summary>
    public void RegisterScreen<T>(Action<T>? author = null) where T : UIBase
    {
        string path = UIResourcePathAttribute.ResourcePathOf(typeof(T));
        Engine.Resources.RegisterTemplate(path, () =>
        {
            GameObject go = UiKit.ScreenRoot(typeof(T).Name, typeof(T));
            var element = go.GetComponent<T>()!;
            RectTransform panel = UiKit.Stretch("Panel", go.Transform);
            element.mainPanel = panel;
            element.mainCanvasGroup = go.GetComponent<CanvasGroup>();
            element.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, TransitionSeconds);
            element.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, TransitionSeconds);
            element.ignoreTimeScale = true;
            author?.Invoke(element);
            return go;
        });
    }

    /// <summary>Opens a popup of T and steps until its show has ended.</summary>
    public T OpenPopup<T>() where T : UIPopup
    {
        T? opened = null;
        Manager.OpenPopup<T>(p => opened = p);
        // Both conditions are needed: the callback may deliver the popup while its show is still
        // running, and before the callback the manager may not be in transition yet.
        Host.StepUntil(() => opened is not null && !Manager.IsTransitioning, 100);
        return opened ?? throw new InvalidOperationException("The popup did not open.");
    }

    public T OpenPage<T>() where T : UIPage
    {
        T? opened = null;
        Manager.OpenPage<T>(p => opened = p);
        Host.StepUntil(() => opened is not null && !Manager.IsTransitioning, 100);
        return opened ?? throw new InvalidOperationException("The page did not open.");
    }

    public void Dispose()
    {
        log.Dispose();
        Engine.Shutdown();
    }
}

/// <summary>
/// Writes all calls into one list, so their order across effects and music can be asserted. A
/// prefix tells the kinds apart: Play("a") adds "a", Stop("a") adds "stop:a" and PlayBGM("a") adds
/// "bgm:a".
/// </summary>
public sealed class RecordingSound : ISoundPlayer
{
    public List<string> Played { get; } = new();

    public void Play(string key) => Played.Add(key);

    public void Stop(string key) => Played.Add("stop:" + key);

    public void PlayBGM(string key) => Played.Add("bgm:" + key);

    public void StopBGM() => Played.Add("bgm-stop");
}

/// <summary>Records the back keys it receives and answers with <see cref="handles"/>.</summary>
public abstract class RecordingPage : UIPage
{
    [NonSerialized] public int BackKeys;
    public bool handles;

    protected override bool OnBackKey()
    {
        BackKeys++;
        return handles;
    }
}

/// <summary>
/// Popup counterpart of RecordingPage. The key is counted before the answer is given, so BackKeys
/// rises even when handles is false.
/// </summary>
public abstract class RecordingPopup : UIPopup
{
    [NonSerialized] public int BackKeys;
    public bool handles;

    protected override bool OnBackKey()
    {
        BackKeys++;
        return handles;
    }
}

[UIResourcePath("Test", "PageA")]
public sealed class PageA : RecordingPage
{
}

[UIResourcePath("Test", "PageB")]
public sealed class PageB : RecordingPage
{
}

[UIResourcePath("Test", "Background")]
public sealed class BackgroundPage : RecordingPage
{
    /// <summary>
    /// Set in the constructor, so the values are in place before the registration code or an author
    /// callback touches the component.
    /// </summary>
    public BackgroundPage()
    {
        layerType = UILayerType.BACKGROUND;
        isBackgroundPage = true;
    }
}

[UIResourcePath("Test", "PopupA")]
public sealed class PopupA : RecordingPopup
{
}

[UIResourcePath("Test", "PopupB")]
public sealed class PopupB : RecordingPopup
{
}

/// <summary>A class whose template no content provides.</summary>
[UIResourcePath("Test", "Missing")]
public sealed class MissingPopup : UIPopup
{
}

/// <summary>
/// ShellEngine registers no template for this type, which lets a test follow the path where opening
/// a page fails.
/// </summary>
[UIResourcePath("Test", "MissingPage")]
public sealed class MissingPage : UIPage
{
}
