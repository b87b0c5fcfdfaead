using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// A flip-book animation: shows the sprites of <see cref="sprites"/> one after another at
/// <see cref="framePerSecond"/> on a target that displays one sprite, optionally in the order of
/// <see cref="indices"/>, once or in a loop, forwards or backwards, and puts the target's own sprite
/// back when it stops. Subclasses bind it to a kind of target.
/// </summary>
public abstract class SpriteAnimationBase : Component
{
    public enum WrapModeType
    {
        CLAMP = 0,
        LOOP = 1,
    }

    public enum PlayDirection
    {
        FORWARD = 0,
        REVERSE = 1,
    }

    public Sprite[]? sprites;
    public float framePerSecond = 12f;
    public bool useCustomIndices;
    public int[]? indices;
    public bool loop = true;
    public bool playOnEnable;
    public WrapModeType wrapMode = WrapModeType.LOOP;
    [NonSerialized] private bool isPlaying;
    [NonSerialized] private PlayDirection playDirection;
    [NonSerialized] private float time;
    [NonSerialized] private float playDuration;
    [NonSerialized] private bool isPaused;
    [NonSerialized] private bool defaultSpriteSet;
    [NonSerialized] private Sprite? defaultSprite;

    public Sprite[]? Sprites
    {
        get => sprites;
        set => sprites = value;
    }

    /// <summary>Frames per second, kept within [0.1, 120].</summary>
    public float FramePerSecond
    {
        get => framePerSecond;
        set => framePerSecond = Math.Clamp(value, 0.1f, 120f);
    }

    public bool UseCustomIndices
    {
        get => useCustomIndices;
        set => useCustomIndices = value;
    }

    public int[]? Indices
    {
        get => indices;
        set => indices = value;
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    public WrapModeType WrapMode
    {
        get => wrapMode;
        set => wrapMode = value;
    }

    private int FrameCount => useCustomIndices ? IndicesCount : SpriteCount;

    /// <summary>Seconds of one pass.</summary>
    public float Length => FrameCount / framePerSecond;

    public int SpriteCount => sprites?.Length ?? 0;

    public int IndicesCount => indices?.Length ?? 0;

    public bool IsPlaying => isPlaying;

    public bool IsPaused => isPaused;

    /// <summary>The target's current sprite.</summary>
    protected abstract Sprite? GetSprite();

    /// <summary>Gives the target a sprite (none hides it).</summary>
    protected abstract void SetSprite(Sprite? sprite);

    /// <summary>Starts at <paramref name="startTime"/>: without end when looping, else for one pass.</summary>
    public void Play(float startTime = 0f, PlayDirection direction = PlayDirection.FORWARD) =>
        Play(startTime, loop ? float.MaxValue : Length, direction);

    public void Play(float startTime, float duration, PlayDirection direction)
    {
        TakeDefaultSprite();
        playDirection = direction;
        time = startTime;
        playDuration = duration;
        UpdateSprite(GetFrame(time));
        isPlaying = true;
    }

    /// <summary>Shows the frame of <paramref name="atTime"/> without playing; past the end of a non-looping animation it stops.</summary>
    public void Simulate(float atTime, PlayDirection direction = PlayDirection.FORWARD)
    {
        if (atTime <= Length || loop)
        {
            playDirection = direction;
            playDuration = 0f;
            UpdateSprite(GetFrame(atTime));
            return;
        }

        RestoreAndStop();
    }

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    public void Stop() => RestoreAndStop();

    /// <summary>Copies the settings (and copies of the arrays) of another animation.</summary>
    public void SetProperties(SpriteAnimationBase other)
    {
        sprites = (Sprite[]?)other.sprites?.Clone();
        indices = (int[]?)other.indices?.Clone();
        framePerSecond = other.framePerSecond;
        useCustomIndices = other.useCustomIndices;
        loop = other.loop;
        playOnEnable = other.playOnEnable;
        wrapMode = other.wrapMode;
    }

    public int GetFrame(float atTime)
    {
        int n = Math.Max(FrameCount, 1);
        int f = (int)(framePerSecond * atTime);
        return wrapMode switch
        {
            WrapModeType.LOOP => f % n,
            WrapModeType.CLAMP => Math.Min(f, n - 1),
            _ => f,
        };
    }

    /// <summary>The sprite of a frame; backwards mirrors the sprite index, also one named by the custom order.</summary>
    public Sprite? GetSprite(int frame)
    {
        int count = SpriteCount;
        int i = frame;
        if (useCustomIndices)
        {
            if (indices is null || frame < 0 || frame >= indices.Length) return null;
            i = indices[frame];
        }

        if (i < 0 || i >= count) return null;
        return sprites![playDirection == PlayDirection.REVERSE ? count - 1 - i : i];
    }

    public void UpdateSprite(int frame)
    {
        TakeDefaultSprite();
        SetSprite(GetSprite(frame));
    }

    private void TakeDefaultSprite()
    {
        if (defaultSpriteSet) return;
        defaultSprite = GetSprite();
        defaultSpriteSet = true;
    }

    private void RestoreAndStop()
    {
        SetSprite(defaultSprite);
        isPlaying = false;
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Play(0f, PlayDirection.FORWARD);
    }

    protected override void OnDisable()
    {
        if (playOnEnable) RestoreAndStop();
    }

    protected override void Update()
    {
        if (!isPlaying || isPaused) return;
        UpdateSprite(GetFrame(time));
        time += Time.DeltaTime;
        if (time >= playDuration) RestoreAndStop();
    }
}
