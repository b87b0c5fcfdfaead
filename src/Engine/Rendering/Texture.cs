namespace Velkan.Engine;

/// <summary>
/// An image loaded from the content (or made in code). The pixels stay in memory as RGBA rows from the
/// top, so headless runs can measure and test against them; the desktop backend uploads them to the GPU
/// on first use and keeps its handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba is not null && rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA pixels, rows from the top; null for a texture that exists only on the GPU.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Bilinear filtering when true (the default), nearest otherwise.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped whenever the pixels change, so a backend knows to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Owned by the drawing backend.</summary>
    public object? BackendHandle { get; set; }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));
        Pixels = rgba;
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
