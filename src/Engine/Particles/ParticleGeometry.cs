using System.Numerics;

namespace Velkan.Engine;

/// <summary>The quads of an emitter's particles, shared by the world and the UI particle renderers.</summary>
public static class ParticleGeometry
{
    private static Texture? disc;

    /// <summary>A white disc with a soft rim, the look of <see cref="ParticleShape.Circle"/>.</summary>
    public static Texture Disc => disc ??= MakeDisc(32);

    /// <summary>The texture the emitter's particles are drawn with (null: flat squares).</summary>
    public static Texture? TextureOf(ParticleEmitter e) => e.Sprite?.Texture ?? (e.Shape == ParticleShape.Circle ? Disc : null);

    /// <summary>
    /// Adds one quad per particle, centred on it, sized by its size (a sprite keeps its aspect, its height
    /// being the size), turned by its rotation and tinted by its colour. <paramref name="toLocal"/> maps the
    /// emitter's simulation space to the space the sink draws in.
    /// </summary>
    public static void Add(IQuadSink sink, ParticleEmitter e, Matrix3x2 toLocal)
    {
        ReadOnlySpan<Particle> particles = e.Particles;
        if (particles.Length == 0) return;
        Sprite? sprite = e.Sprite;
        Texture? texture = TextureOf(e);
        Rect uv = sprite?.UV ?? SpriteGeometry.FullUV;
        float aspect = sprite is { Rect.Height: > 0 } ? (float)sprite.Rect.Width / sprite.Rect.Height : 1f;
        var uvBL = new Vector2(uv.XMin, uv.YMax);
        var uvTL = new Vector2(uv.XMin, uv.YMin);
        var uvTR = new Vector2(uv.XMax, uv.YMin);
        var uvBR = new Vector2(uv.XMax, uv.YMax);
        foreach (ref readonly Particle p in particles)
        {
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            float hh = p.Size * 0.5f, hw = hh * aspect;
            Vector2 right = new(hw, 0f), up = new(0f, hh);
            if (p.Rotation != 0f)
            {
                float r = p.Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
                right = new Vector2(hw * cos, hw * sin);
                up = new Vector2(-hh * sin, hh * cos);
            }

            Color32 c = p.Color.ToColor32();
            Vector2 o = p.Position;
            sink.AddQuad(texture,
                new Vertex(Vector2.Transform(o - right - up, toLocal), uvBL, c),
                new Vertex(Vector2.Transform(o - right + up, toLocal), uvTL, c),
                new Vertex(Vector2.Transform(o + right + up, toLocal), uvTR, c),
                new Vertex(Vector2.Transform(o + right - up, toLocal), uvBR, c));
        }
    }

    /// <summary>From the emitter's simulation space to its object's local space.</summary>
    public static Matrix3x2 SimulationToLocal(ParticleEmitter e)
    {
        if (e.SimulationSpace == ParticleSimulationSpace.Local) return Matrix3x2.Identity;
        return Matrix3x2.Invert(e.Transform.WorldMatrix, out Matrix3x2 inv) ? inv : Matrix3x2.Identity;
    }

    private static Texture MakeDisc(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = Math.Clamp((r - d) / 1.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        }

        return new Texture("particle-disc", size, size, px);
    }
}
