using System.Collections;
using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// The curtain that hides the loading and unloading of scenes: it closes with its drape clip, shows a looping
/// loading image while the work runs, opens with its reveal clip and is then destroyed. Only one exists at a
/// time. Its routines run on the shared routine host and on unscaled time, so they outlive the screens that
/// start them and work while the game's time scale is 0.
/// </summary>
public sealed class SceneScreen : CanvasComponent
{
    public const float SettleSeconds = 0.1f;

    private static readonly PerEngine<SceneScreen?> Current = new();

    public UISpriteAnimation? loadingImage;
    public AnimationClip? drapeAnimation;
    public AnimationClip? revealAnimation;
    [NonSerialized] public Action? onEndAnimation;

    public static SceneScreen? CurrentScreen => Current.Value.IsAlive() ? Current.Value : null;

    /// <summary>Destroys the curtain that exists, if any, and makes a new one (open, inactive until it drapes).</summary>
    public static SceneScreen? Create()
    {
        if (CurrentScreen is SceneScreen old) EngineObject.DestroyImmediate(old.GameObject);
        Current.Value = null;
        SceneScreen? template = GlobalResource.Instance?.SceneScreen;
        if (template is null)
        {
            GlobalLogger.LogError(LogCategory.UI, "SceneScreen.Create() : failed. No curtain template.");
            return null;
        }

        SceneScreen curtain = EngineObject.Instantiate(template);
        curtain.GameObject.Name = template.GameObject.Name;
        EngineObject.DontDestroyOnLoad(curtain.GameObject);
        curtain.GameObject.SetActive(false);
        Current.Value = curtain;
        return curtain;
    }

    public static SceneScreen? AddScene(string sceneName, bool autoReveal = true, Action? onBefore = null, Func<IEnumerator>? loadRoutine = null, Action? onAfter = null, Action? onEnd = null) =>
        RunSceneWork(autoReveal, onBefore, loadRoutine, onAfter, onEnd, () => Once(() => Scenes.LoadScene(sceneName, LoadSceneMode.Additive)));

    public static SceneScreen? AddSceneAsync(string sceneName, bool autoReveal = true, Action? onBefore = null, Func<IEnumerator>? loadRoutine = null, Action? onAfter = null, Action? onEnd = null) =>
        RunSceneWork(autoReveal, onBefore, loadRoutine, onAfter, onEnd, () => Wait(Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive)));

    public static SceneScreen? UnloadSceneAsync(string sceneName, bool autoReveal = true, Action? onBefore = null, Func<IEnumerator>? loadRoutine = null, Action? onAfter = null, Action? onEnd = null) =>
        RunSceneWork(autoReveal, onBefore, loadRoutine, onAfter, onEnd, () => Wait(Scenes.UnloadSceneAsync(sceneName)));

    public static SceneScreen? ChangeScene(string sceneName, bool autoReveal = true, Action? onBefore = null, Func<IEnumerator>? loadRoutine = null, Action? onAfter = null, Action? onEnd = null) =>
        RunSceneWork(autoReveal, onBefore, loadRoutine, onAfter, onEnd, () => Once(() => Scenes.LoadScene(sceneName, LoadSceneMode.Single)));

    public static SceneScreen? ChangeSceneAsync(string sceneName, bool autoReveal = true, Action? onBefore = null, Func<IEnumerator>? loadRoutine = null, Action? onAfter = null, Action? onEnd = null) =>
        RunSceneWork(autoReveal, onBefore, loadRoutine, onAfter, onEnd, () => Wait(Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single)));

    private static SceneScreen? RunSceneWork(bool autoReveal, Action? onBefore, Func<IEnumerator>? loadRoutine, Action? onAfter, Action? onEnd, Func<IEnumerator> sceneStep)
    {
        SceneScreen? curtain = Create();
        curtain?.Go(autoReveal, () => SceneRoutine(onBefore, loadRoutine, sceneStep, onAfter), onEnd);
        return curtain;
    }

    private static IEnumerator SceneRoutine(Action? onBefore, Func<IEnumerator>? loadRoutine, Func<IEnumerator> sceneStep, Action? onAfter)
    {
        yield return null;
        onBefore?.Invoke();
        if (loadRoutine is not null) yield return FoundationServices.StartSafeRoutine(loadRoutine());
        yield return sceneStep();
        Time.TimeScale = 1f;
        onAfter?.Invoke();
    }

    private static IEnumerator Once(Action step)
    {
        step();
        yield break;
    }

    private static IEnumerator Wait(SceneOperation operation)
    {
        while (!operation.IsDone) yield return null;
    }

    /// <summary>Closes the curtain, runs the work to its end, then opens it (or leaves it closed and calls onEnd).</summary>
    public SafeRoutine Go(bool autoReveal, IEnumerator routine, Action? onEnd = null) => Go(autoReveal, () => routine, onEnd);

    public SafeRoutine Go(bool autoReveal, Func<IEnumerator> routine, Action? onEnd = null) =>
        FoundationServices.StartSafeRoutine(CurtainRoutine(autoReveal, routine, onEnd));

    private IEnumerator CurtainRoutine(bool autoReveal, Func<IEnumerator> work, Action? onEnd)
    {
        yield return Drape(null);
        yield return work();
        if (autoReveal) yield return Reveal(onEnd);
        else onEnd?.Invoke();
    }

    public SafeRoutine Drape(Action? onEnd = null) => FoundationServices.StartSafeRoutine(DrapeRoutine(onEnd));

    public SafeRoutine Reveal(Action? onEnd = null) => FoundationServices.StartSafeRoutine(RevealRoutine(onEnd));

    private IEnumerator DrapeRoutine(Action? onEnd)
    {
        if (IsDestroyed) yield break;
        SetRevealed();
        GameObject.SetActive(true);
        yield return null;
        yield return PlayClip(drapeAnimation);
        if (IsDestroyed) yield break;
        yield return new WaitForSecondsRealtime(SettleSeconds);
        if (IsDestroyed) yield break;
        SetLoadingImage(true);
        onEnd?.Invoke();
    }

    private IEnumerator RevealRoutine(Action? onEnd)
    {
        if (IsDestroyed) yield break;
        GameObject.SetActive(true);
        SetDraped();
        SetLoadingImage(false);
        yield return null;
        yield return PlayClip(revealAnimation);
        if (IsDestroyed) yield break;
        yield return new WaitForSecondsRealtime(SettleSeconds);
        if (IsDestroyed) yield break;
        EngineObject.Destroy(GameObject);
        if (ReferenceEquals(Current.Value, this)) Current.Value = null;
        onEnd?.Invoke();
    }

    private IEnumerator PlayClip(AnimationClip? clip)
    {
        if (IsDestroyed) yield break;
        clip?.Sample(GameObject, 0);
        yield return null;
        float length = clip?.Length ?? 0f;
        float t = 0f;
        while (t < length)
        {
            if (IsDestroyed) yield break;
            t += Time.UnscaledDeltaTime;
            clip!.Sample(GameObject, t);
            yield return null;
        }
    }

    /// <summary>The closed pose at once, with the loading image running.</summary>
    public void SetDraped()
    {
        GameObject.SetActive(true);
        revealAnimation?.Sample(GameObject, 0);
        SetLoadingImage(true);
    }

    /// <summary>The open pose at once, with the loading image hidden.</summary>
    public void SetRevealed()
    {
        drapeAnimation?.Sample(GameObject, 0);
        SetLoadingImage(false);
    }

    public void SetLoadingImage(bool enabled)
    {
        if (loadingImage.IsAlive()) loadingImage!.GameObject.SetActive(enabled);
    }

    public void OnEndAnimation() => onEndAnimation?.Invoke();
}
