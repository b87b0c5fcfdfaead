using Raylib_cs;

namespace Velkan.Engine;

/// <summary>
/// Draws each frame's <see cref="DrawList"/> into the letterboxed game screen with Raylib: one textured
/// quad run per batch, the batch's clip as a scissor rectangle. Textures are uploaded on first use and
/// again whenever their pixels change.
/// </summary>
internal sealed class ScreenPresenter
{
    private const int Quads = 0x0007;

    private const string GrayscaleShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    private readonly GameEngine engine;
    private readonly DrawList list = new();
    private Shader? grayscale;

    public ScreenPresenter(GameEngine engine)
    {
        this.engine = engine;
        GlyphAtlas.Rasterizer ??= new RaylibGlyphRasterizer();
    }

    private sealed class GpuTexture
    {
        public Texture2D Handle;
        public int Version;
        public bool Smooth;
    }

    public void Present(Letterbox box)
    {
        try
        {
            engine.Rendering.BuildFrame(list);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[Desktop] Building the frame");
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rect? scissor = null;
        bool grey = false;
        ReadOnlySpan<Vertex> vertices = list.Vertices;
        IReadOnlyList<DrawBatch> batches = list.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            DrawBatch batch = batches[b];
            if (batch.Clip != scissor)
            {
                Rlgl.DrawRenderBatchActive();
                scissor = batch.Clip;
                ApplyScissor(box, scissor);
            }

            if (batch.Grayscale != grey)
            {
                grey = batch.Grayscale;
                if (grey) Raylib.BeginShaderMode(GrayscaleShaderHandle());
                else Raylib.EndShaderMode();
            }

            uint texture = batch.Texture is Texture t ? Upload(t) : Rlgl.GetTextureIdDefault();
            Rlgl.SetTexture(texture);
            Rlgl.Begin(Quads);
            int end = batch.FirstVertex + batch.VertexCount;
            for (int i = batch.FirstVertex; i + 3 < end; i += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                // Reverse order: counter-clockwise once y points down.
                Emit(box, vertices[i + 3]);
                Emit(box, vertices[i + 2]);
                Emit(box, vertices[i + 1]);
                Emit(box, vertices[i]);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        if (grey) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (scissor is not null) Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
    }

    private Shader GrayscaleShaderHandle()
    {
        grayscale ??= Raylib.LoadShaderFromMemory(null, GrayscaleShader);
        return grayscale.Value;
    }

    private static void Emit(Letterbox box, in Vertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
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
