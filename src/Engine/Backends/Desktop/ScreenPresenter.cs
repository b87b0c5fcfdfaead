using System.Numerics;
using Raylib_cs;

namespace Velkan.Engine;

/// <summary>
/// Draws each frame's <see cref="DrawList"/> into the letterboxed game screen with Raylib: one textured
/// quad run per batch, the batch's clip as a scissor rectangle, its look (grey, silhouette, the alpha
/// test of a sprite mask) through one shader. Textures are uploaded on first use and
/// again whenever their pixels change; small pictures are drawn from shared atlas pages (when packing is on),
/// so consecutive batches of different pictures on one page stay one draw call.
/// </summary>
internal sealed class ScreenPresenter
{
    private const int Quads = 0x0007;

    // Batches with a look (grey, silhouette, sprite mask) draw through one shader; its uniforms pick the look.
    private const string LookVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 maskRowU;
        uniform vec3 maskRowV;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 maskCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 p = vec3(vertexPosition.xy, 1.0);
            maskCoord = vec2(dot(maskRowU, p), dot(maskRowV, p));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LookFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 maskCoord;
        uniform sampler2D texture0;
        uniform sampler2D maskTexture;
        uniform vec4 colDiffuse;
        uniform int grey;
        uniform int silhouette;
        uniform int masked;
        uniform float maskCutoff;
        uniform vec4 maskBounds;
        out vec4 finalColor;
        void main()
        {
            if (masked == 1)
            {
                if (maskCoord.x < maskBounds.x || maskCoord.y < maskBounds.y || maskCoord.x >= maskBounds.z || maskCoord.y >= maskBounds.w) discard;
                if (texture(maskTexture, maskCoord).a <= maskCutoff) discard;
            }

            vec4 t = texture(texture0, fragTexCoord);
            vec4 c = silhouette == 1 ? vec4(fragColor.rgb, fragColor.a * t.a) * colDiffuse : t * fragColor * colDiffuse;
            if (grey == 1)
            {
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c = vec4(g, g, g, c.a);
            }

            finalColor = c;
        }
        """;

    private readonly record struct Look(bool Grey, bool Silhouette, DrawMask? Mask);

    private sealed class LookShader
    {
        public Shader Shader;
        public int Grey, Silhouette, Masked, MaskTexture, MaskRowU, MaskRowV, MaskCutoff, MaskBounds;
    }

    private readonly GameEngine engine;
    private readonly DrawList list = new();
    private LookShader? lookShader;
    private bool built;
    private readonly TextureAtlas? atlas;
    private uint drawnTexture;

    public ScreenPresenter(GameEngine engine, bool packTextures = true)
    {
        this.engine = engine;
        atlas = packTextures ? new TextureAtlas() : null;
        GlyphAtlas.Rasterizer ??= new RaylibGlyphRasterizer();
    }

    private sealed class GpuTexture
    {
        public Texture2D Handle;
        public int Version;
        public bool Smooth;
    }

    /// <summary>Builds this frame's draw list (the UI layout brought up to date first).</summary>
    public void Build()
    {
        try
        {
            engine.Rendering.BuildFrame(list);
            built = true;
        }
        catch (Exception e)
        {
            built = false;
            Log.Exception(e, "[Desktop] Building the frame");
        }
    }

    /// <summary>Stopwatch ticks the last <see cref="Present"/> spent in the driver's draw calls (the batches flushed).</summary>
    public long DriverTicks { get; private set; }

    /// <summary>The draw calls the last <see cref="Present"/> handed to the driver (one per texture run between flushes).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Hands the draw list built last to the graphics driver, inside the letterboxed screen.</summary>
    public void Present(Letterbox box)
    {
        DriverTicks = 0;
        DrawCalls = 0;
        if (!built) return;
        built = false;
        Flush();
        Rlgl.DisableBackfaceCulling();
        Rect? scissor = null;
        Look look = default;
        ReadOnlySpan<Vertex> vertices = list.Vertices;
        IReadOnlyList<DrawBatch> batches = list.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            DrawBatch batch = batches[b];
            if (batch.Clip != scissor)
            {
                Flush();
                scissor = batch.Clip;
                ApplyScissor(box, scissor);
            }

            var wanted = new Look(batch.Grayscale, batch.Silhouette, batch.Mask);
            if (wanted != look)
            {
                look = wanted;
                ApplyLook(box, look);
            }

            ReadOnlySpan<Vertex> quads = vertices.Slice(batch.FirstVertex, batch.VertexCount);
            AtlasUV map = AtlasUV.Identity;
            uint texture = batch.Texture is not Texture t ? Rlgl.GetTextureIdDefault()
                : atlas is not null && atlas.TryMap(t, quads, out uint page, out map) ? page
                : Upload(t);
            if (texture != drawnTexture)
            {
                DrawCalls++;
                drawnTexture = texture;
            }

            Rlgl.SetTexture(texture);
            Rlgl.Begin(Quads);
            int end = batch.FirstVertex + batch.VertexCount;
            for (int i = batch.FirstVertex; i + 3 < end; i += 4)
            {
                // A full vertex buffer is drawn and its extra texture units cleared: bind the mask again.
                if (Rlgl.CheckRenderBatchLimit(4) && look.Mask is DrawMask m) BindMask(box, m);
                // Reverse order: counter-clockwise once y points down.
                Emit(box, vertices[i + 3], map);
                Emit(box, vertices[i + 2], map);
                Emit(box, vertices[i + 1], map);
                Emit(box, vertices[i], map);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        if (look != default) Raylib.EndShaderMode();
        Flush();
        Rlgl.EnableBackfaceCulling();
        if (scissor is not null) Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
    }

    /// <summary>Draws the vertices gathered so far: the driver's part of the frame (on a software driver, its vertex work and waits).</summary>
    private void Flush()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        DriverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        drawnTexture = 0;
    }

    private void ApplyLook(Letterbox box, Look look)
    {
        Flush();
        if (look == default)
        {
            Raylib.EndShaderMode();
            return;
        }

        lookShader ??= LoadLookShader();
        LookShader ls = lookShader;
        Raylib.BeginShaderMode(ls.Shader);
        Raylib.SetShaderValue(ls.Shader, ls.Grey, look.Grey ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(ls.Shader, ls.Silhouette, look.Silhouette ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(ls.Shader, ls.Masked, look.Mask is null ? 0 : 1, ShaderUniformDataType.Int);
        if (look.Mask is DrawMask mask) BindMask(box, mask);
    }

    /// <summary>Points the shader at the mask's texture and maps emitted window points to its UV.</summary>
    private void BindMask(Letterbox box, DrawMask mask)
    {
        LookShader ls = lookShader!;
        Upload(mask.Texture);
        if (mask.Texture.BackendHandle is not GpuTexture gpu) return;
        // Emitted points are (box.X + x, box.Y + box.Height - y) of game-screen points (x, y).
        var windowToScreen = new Matrix3x2(1, 0, 0, -1, -box.X, box.Y + box.Height);
        Matrix3x2 m = windowToScreen * mask.ScreenToUV;
        Raylib.SetShaderValue(ls.Shader, ls.MaskRowU, new Vector3(m.M11, m.M21, m.M31), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(ls.Shader, ls.MaskRowV, new Vector3(m.M12, m.M22, m.M32), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(ls.Shader, ls.MaskCutoff, mask.AlphaCutoff, ShaderUniformDataType.Float);
        Rect b = mask.UVBounds;
        Raylib.SetShaderValue(ls.Shader, ls.MaskBounds, new Vector4(b.XMin, b.YMin, b.XMax, b.YMax), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueTexture(ls.Shader, ls.MaskTexture, gpu.Handle);
    }

    private static LookShader LoadLookShader()
    {
        Shader shader = Raylib.LoadShaderFromMemory(LookVertexShader, LookFragmentShader);
        return new LookShader
        {
            Shader = shader,
            Grey = Raylib.GetShaderLocation(shader, "grey"),
            Silhouette = Raylib.GetShaderLocation(shader, "silhouette"),
            Masked = Raylib.GetShaderLocation(shader, "masked"),
            MaskTexture = Raylib.GetShaderLocation(shader, "maskTexture"),
            MaskRowU = Raylib.GetShaderLocation(shader, "maskRowU"),
            MaskRowV = Raylib.GetShaderLocation(shader, "maskRowV"),
            MaskCutoff = Raylib.GetShaderLocation(shader, "maskCutoff"),
            MaskBounds = Raylib.GetShaderLocation(shader, "maskBounds"),
        };
    }

    private static void Emit(Letterbox box, in Vertex v, in AtlasUV map)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Vector2 uv = map.Apply(v.UV);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(box.X + v.Position.X, box.Y + box.Height - v.Position.Y);
    }

    private static void ApplyScissor(Letterbox box, Rect? clip)
    {
        if (clip is not Rect c)
        {
            Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
            return;
        }

        Rect screen = c.Intersect(new Rect(0, 0, box.Width, box.Height));
        int x0 = (int)MathF.Floor(screen.XMin), x1 = (int)MathF.Ceiling(screen.XMax);
        int top = (int)MathF.Floor(box.Height - screen.YMax), bottom = (int)MathF.Ceiling(box.Height - screen.YMin);
        Raylib.BeginScissorMode(box.X + x0, box.Y + top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private static unsafe uint Upload(Texture t)
    {
        if (t.BackendHandle is GpuTexture gpu && gpu.Version == t.Version && gpu.Smooth == t.Smooth) return gpu.Handle.Id;
        byte[]? pixels = t.Pixels;
        if (pixels is null) return t.BackendHandle is GpuTexture g ? g.Handle.Id : Rlgl.GetTextureIdDefault();
        if (t.BackendHandle is GpuTexture existing && existing.Handle.Width == t.Width && existing.Handle.Height == t.Height)
        {
            fixed (byte* p = pixels) Raylib.UpdateTexture(existing.Handle, p);
            existing.Version = t.Version;
        }
        else
        {
            if (t.BackendHandle is GpuTexture old) Raylib.UnloadTexture(old.Handle);
            fixed (byte* p = pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = t.Width,
                    Height = t.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                t.BackendHandle = new GpuTexture { Handle = Raylib.LoadTextureFromImage(image), Version = t.Version };
            }
        }

        var handle = (GpuTexture)t.BackendHandle!;
        handle.Smooth = t.Smooth;
        Raylib.SetTextureFilter(handle.Handle, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return handle.Handle.Id;
    }
}
