using StbImageSharp;

namespace Velkan.Engine;

/// <summary>
/// Reads PNG pictures into textures of RGBA pixels (rows from the top), through the stb image reader: any bit
/// depth and colour type, interlaced or not (16-bit channels keep their high byte). A file that is not a PNG
/// picture, or is damaged, raises <see cref="InvalidDataException"/>.
/// </summary>
public static class PngImages
{
    /// <summary>The largest side a picture may have.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Reads and decodes a picture now.</summary>
    public static Texture Load(string file) => Decode(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));

    /// <summary>
    /// Reads only the picture's header now, for its size; its pixels are read and decoded when something first asks
    /// for them (a headless run that never draws never decodes). A picture damaged past its header is logged then
    /// and reads as transparent.
    /// </summary>
    public static Texture LoadOnUse(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        (int width, int height) = ReadSize(name, file);
        return new Texture(name, width, height, () => DecodeLater(name, file, width, height));
    }

    /// <summary>Decodes a PNG picture held in memory.</summary>
    public static Texture Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature)) throw new InvalidDataException($"'{name}' is not a PNG image.");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or NullReferenceException)
        {
            throw new InvalidDataException($"The PNG image '{name}' is damaged ({e.Message}).", e);
        }
        catch (Exception e) when (e.GetType() == typeof(Exception))
        {
            // The reader reports what it found wrong with a plain exception.
            throw new InvalidDataException($"The PNG image '{name}' is damaged ({e.Message}).", e);
        }

        CheckSize(name, image.Width, image.Height);
        if (image.Data is null || image.Data.Length != image.Width * image.Height * 4) throw new InvalidDataException($"The PNG image '{name}' is cut short.");
        return new Texture(name, image.Width, image.Height, image.Data);
    }

    private static (int Width, int Height) ReadSize(string name, string file)
    {
        using FileStream stream = File.OpenRead(file);
        Span<byte> head = stackalloc byte[8];
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.SequenceEqual(Signature))
            throw new InvalidDataException($"'{name}' is not a PNG image.");
        stream.Position = 0;
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            throw new InvalidDataException($"The PNG image '{name}' has a damaged header ({e.Message}).", e);
        }

        if (info is not ImageInfo i) throw new InvalidDataException($"The PNG image '{name}' has a damaged header.");
        CheckSize(name, i.Width, i.Height);
        return (i.Width, i.Height);
    }

    private static void CheckSize(string name, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException($"The PNG image '{name}' has no valid size.");
    }

    private static byte[] DecodeLater(string name, string file, int width, int height)
    {
        try
        {
            Texture t = Load(file);
            if (t.Width == width && t.Height == height) return t.Pixels!;
            Log.Error($"[Resources] The picture '{file}' changed size since it was loaded ({width}x{height}, now {t.Width}x{t.Height}); it is drawn transparent.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[Resources] Cannot read '{file}': {e.Message}; '{name}' is drawn transparent.");
        }

        return new byte[width * height * 4];
    }
}
