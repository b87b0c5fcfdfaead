using System.Collections.Concurrent;
using Velkan.Engine;

namespace Velkan.TestSupport;

/// <summary>
/// The content's pictures decoded once per test run: the many engines a test run starts on the same content read
/// each PNG file once (keyed by its path, length and time of writing), and their textures share its pixels, which
/// nothing writes into once a picture is loaded.
/// </summary>
public static class SharedPictures
{
    private static readonly ConcurrentDictionary<(string File, long Length, DateTime Written), Lazy<Texture>> Decoded = new();

    /// <summary>Makes the store read pictures through the shared decodes.</summary>
    public static void Use(ResourceStore resources)
    {
        resources.RegisterLoader<Texture>(new[] { ".png" }, Load);
        resources.RegisterLoader<Sprite>(new[] { ".png" }, file => Sprite.FromTexture(Load(file)));
    }

    private static Texture Load(string file)
    {
        var info = new FileInfo(file);
        Texture decoded = Decoded.GetOrAdd((info.FullName, info.Length, info.LastWriteTimeUtc),
            _ => new Lazy<Texture>(() => PngImages.Load(file))).Value;
        return new Texture(decoded.Name, decoded.Width, decoded.Height, decoded.Pixels) { Smooth = decoded.Smooth };
    }
}
