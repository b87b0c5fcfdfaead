using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Demos;

/// <summary>
/// Shows the animation side of the engine on one screen: a UI panel driven by a looping clip (slide,
/// scale, fade and tint) with sparks on its canvas, a sprite-frame animation in the world, a particle
/// fountain, and a short sound that a clip event plays once a second.
/// </summary>
public static class AnimationDemo
{
    public const string SoundPath = "Sound/game_coin";

    /// <summary>The colours of the walker's frames, in order; six frames a second.</summary>
    public static readonly Color32[] FrameColours =
    {
        new(230, 40, 40, 255), new(240, 220, 40, 255), new(40, 200, 60, 255), new(40, 90, 230, 255),
    };

    public const float FramesPerSecond = 6f;

    public static readonly Color PanelColour = new(0.95f, 0.55f, 0.15f);
    public static readonly Color FountainColour = new(0.3f, 0.85f, 1f);
    public static readonly Color BackgroundColour = new(0.08f, 0.09f, 0.14f);

    /// <summary>Builds the demo in the scene being loaded; the cue is a shipped sound, made in code when the content lacks it.</summary>
    public static void Build()
    {
        ResourceStore resources = GameEngine.Current.Resources;
        if (!resources.Exists(SoundPath))
            resources.RegisterFactory(SoundPath, () => AudioClip.FromBytes("game_coin", WavEncoder.Tone(880f, 0.15f)));

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.ClearBackground = true;
        camera.BackgroundColor = BackgroundColour;

        BuildWalker();
        BuildFountain();
        BuildPanel();
    }

    /// <summary>A sprite whose frames a looping clip swaps, at (0, 3) in the world.</summary>
    private static void BuildWalker()
    {
        var walker = new GameObject("Walker");
        walker.Transform.Position = new Vector3(0, 3, 0);
        walker.AddComponent<SpriteRenderer>();
        Sprite?[] frames = Frames();
        var clip = new AnimationClip("walk") { WrapMode = AnimationWrapMode.Loop, Length = frames.Length / FramesPerSecond };
        clip.AddTrack(SpriteTrack.Frames("", FramesPerSecond, frames));
        clip.SetCurve("", "rotation.z", new AnimationCurve(new Keyframe(0, -8), new Keyframe(clip.Length / 2, 8), new Keyframe(clip.Length, -8)));
        walker.AddComponent<AnimationPlayer>().Play(clip);
    }

    private static Sprite?[] Frames() =>
        FrameColours.Select((c, i) => (Sprite?)Sprite.FromTexture(Texture.Solid("frame" + i, 48, 48, c), 32f)).ToArray();

    /// <summary>A looping fountain in world space at the bottom of the screen, with a burst at the start of each cycle.</summary>
    private static void BuildFountain()
    {
        var fountain = new GameObject("Fountain");
        fountain.SetActive(false);
        fountain.Transform.Position = new Vector3(0, -4.2f, 0);
        var e = fountain.AddComponent<ParticleEmitter>();
        e.Duration = 2f;
        e.Looping = true;
        e.RateOverTime = 60f;
        e.Bursts.Add(new ParticleBurst(0f, 20));
        e.StartLifetime = new FloatRange(1.2f, 1.6f);
        e.StartSpeed = new FloatRange(5.5f, 7f);
        e.StartSize = new FloatRange(0.18f, 0.3f);
        e.ConeAngle = 30f;
        e.GravityModifier = 1f;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.Seed = 7;
        e.StartColor = FountainColour;
        e.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(0f, Color.White), new GradientColorKey(1f, new Color(1f, 0.4f, 0.9f)) },
            new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(0.7f, 1f), new GradientAlphaKey(1f, 0f) });
        e.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.4f);
        fountain.AddComponent<ParticleRenderer>().SortingOrder = 1;
        fountain.SetActive(true);
    }

    /// <summary>A screen canvas with a panel that a looping clip slides, scales, fades and tints; sparks rise from it.</summary>
    private static void BuildPanel()
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540, 960);

        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.Transform.SetParent(canvasObject.Transform, false);
        var rect = (RectTransform)panel.Transform;
        rect.SizeDelta = new Vector2(320, 140);
        panel.AddComponent<Image>().Color = PanelColour;
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<AudioSource>().Clip = Audio.LoadClip(SoundPath);
        panel.AddComponent<DemoSoundCue>();

        // A UI sprite-frame animation: the panel's clip swaps the icon's sprite.
        var icon = new GameObject("Icon", typeof(RectTransform));
        icon.Transform.SetParent(panel.Transform, false);
        ((RectTransform)icon.Transform).SizeDelta = new Vector2(80, 80);
        icon.AddComponent<Image>();

        var sparks = new GameObject("Sparks", typeof(RectTransform));
        sparks.SetActive(false);
        sparks.Transform.SetParent(panel.Transform, false);
        ((RectTransform)sparks.Transform).AnchoredPosition = new Vector2(0, 70);
        var e = sparks.AddComponent<ParticleEmitter>();
        e.RateOverTime = 25f;
        e.StartLifetime = new FloatRange(0.6f, 1f);
        e.StartSpeed = new FloatRange(60f, 120f);
        e.StartSize = new FloatRange(8f, 14f);
        e.ConeAngle = 70f;
        e.Radius = 100f;
        e.Seed = 3;
        e.StartColor = Color.White;
        e.ColorOverLifetime = Gradient.FromTo(new Color(1f, 1f, 0.6f), new Color(1f, 0.6f, 0.2f, 0f));
        e.UnscaledTime = true;
        sparks.AddComponent<UIParticleRenderer>().SortingOrder = 5;
        sparks.SetActive(true);

        var clip = new AnimationClip("panel") { WrapMode = AnimationWrapMode.Loop, Length = 2f };
        clip.SetCurve("", "anchoredPosition.x", new AnimationCurve(new Keyframe(0, -40), new Keyframe(1, 40), new Keyframe(2, -40)));
        clip.SetUniformScaleCurve("", new AnimationCurve(new Keyframe(0, 0.9f), new Keyframe(1, 1.05f), new Keyframe(2, 0.9f)));
        clip.SetCurve("", "alpha", new AnimationCurve(new Keyframe(0, 0.85f), new Keyframe(1, 1f), new Keyframe(2, 0.85f)));
        clip.SetCurve("", "color.g", new AnimationCurve(new Keyframe(0, 0.5f), new Keyframe(1, 0.6f), new Keyframe(2, 0.5f)));
        clip.AddTrack(SpriteTrack.Frames("Icon", 2f, Frames().Reverse().ToArray()));
        clip.AddEvent(AnimationEvent.WithString(0f, DemoSoundCue.Message, SoundPath));
        clip.AddEvent(AnimationEvent.WithString(1f, DemoSoundCue.Message, SoundPath));
        var player = panel.AddComponent<AnimationPlayer>();
        player.UnscaledTime = true;
        player.Play(clip);
    }

    /// <summary>Plays the panel's sound when the clip's "OnSound" event arrives.</summary>
    private sealed class DemoSoundCue : Component
    {
        public const string Message = "OnSound";

        protected override void Awake() =>
            RegisterMessageHandler(Message, _ => GetComponent<AudioSource>()?.Play());
    }
}
