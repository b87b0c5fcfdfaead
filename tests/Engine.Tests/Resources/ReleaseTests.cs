/*
 * Checks that the resource store caches a loaded file asset until it is released. Two text files
 * are loaded, one is rewritten on disk and released, and only that one comes back as a new object
 * with the new text.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Resources;

public sealed class ReleaseTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "velkan-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(content)) Directory.Delete(content, true);
    }

    [Fact]
    public void A_released_file_asset_is_read_again_on_its_next_load_and_other_assets_stay()
    {
        Directory.CreateDirectory(Path.Combine(content, "Data"));
        File.WriteAllText(Path.Combine(content, "Data", "a.txt"), "first");
        File.WriteAllText(Path.Combine(content, "Data", "b.txt"), "kept");
        var t = new TestEngine();
        ResourceStore store = t.Engine.Resources;
        store.ContentRoot = content;
        TextAsset a = store.Load<TextAsset>("Data/a")!, b = store.Load<TextAsset>("Data/b")!;
        // The same instance comes back, so without the release below the rewritten text would not
        // be seen.
        Assert.Same(a, store.Load<TextAsset>("Data/a"));

        File.WriteAllText(Path.Combine(content, "Data", "a.txt"), "second");
        Assert.True(store.Release(a));
        // Release answers true only when it drops something the store holds: the second call for
        // the same asset, and a call with an object the store did not load, both give false.
        Assert.False(store.Release(a));
        Assert.False(store.Release(new object()));
        TextAsset again = store.Load<TextAsset>("Data/a")!;
        Assert.NotSame(a, again);
        Assert.Equal("second", again.Text);
        Assert.Same(b, store.Load<TextAsset>("Data/b"));
    }
}
