namespace Velkan.Engine;

/// <summary>
/// An image loaded from the content (or made in code). The pixels stay in memory as RGBA rows from the
/// top, so headless runs can measure and test against them; the desktop backend uploads them to the GPU
/// on first use and keeps its handle in <see cref="BackendHandle"/>. A texture made with a pixel source
/// knows its size at once and reads its pixels only when they are first asked for.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;
    private Func<byte[]>? pixelSource;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba is not null && rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        pixels = rgba;
    }

    /// <summary>A texture whose pixels <paramref name="source"/> gives (once, of the given size) when they are first asked for.</summary>
    public Texture(string name, int width, int height, Func<byte[]> source)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(source);
        pixelSource = source;
    }

    /// <summary>Whether the pixels are in memory (false until a texture with a pixel source is first asked for them).</summary>
    public bool PixelsRead => pixelSource is null;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA pixels, rows from the top; null for a texture that exists only on the GPU.</summary>
    public byte[]? Pixels
    {
        get
        {
            if (pixelSource is { } source)
            {
                pixelSource = null;
                byte[] read = source();
                pixels = read.Length == Width * Height * 4 ? read : new byte[Width * Height * 4];
            }

            return pixels;
        }
    }

    /// <summary>Bilinear filtering when true (the default), nearest otherwise.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped whenever the pixels change, so a backend knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Owned by the drawing backend.</summary>
    public object? BackendHandle { get; set; }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
        pixelSource = null;
        pixels = rgba;
        Version++;
    }

    /// <summary>A one-colour texture (white by default), handy for flat panels and tests.</summary>
    public static Texture Solid(string name, int width, int height, Color32? colour = null)
    {
        Color32 c = colour ?? Color32.White;
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R;
            px[i + 1] = c.G;
            px[i + 2] = c.B;
            px[i + 3] = c.A;
        }

        return new Texture(name, width, height, px);
    }
}
