/*
 * Tests two kinds of shared instance, SingletonBehaviour for scene components and Singleton for
 * plain classes, and then BlockingQueue. The component kind is looked up or created through
 * Instance, lives in the persistent scene and has to be renewed when its object or its engine is
 * gone. The queue tests first check the answers on one thread. They then let several threads push
 * while a component empties the queue from the engine's frame update.
 */
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class SingletonTests
{
    // One subclass per test: the registered instance is static per type and tests run side by side.
    private sealed class CreatedLoader : SingletonBehaviour<CreatedLoader>
    {
    }

    private sealed class SceneLoader : SingletonBehaviour<SceneLoader>
    {
    }

    private sealed class Plain : Singleton<Plain>
    {
    }

    [Fact]
    public void First_access_creates_one_named_object_that_survives_a_scene_change_and_is_renewed_after_destruction()
    {
        using var t = new FoundationEngine();
        CreatedLoader first = CreatedLoader.Instance;
        Assert.Equal("CreatedLoader", first.GameObject.Name);
        Assert.Same(first, CreatedLoader.Instance);

        t.Engine.Scenes.LoadScene("Other");
        t.Step();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, CreatedLoader.Instance);
        Assert.Single(t.Engine.Scenes.FindObjectsOfType<CreatedLoader>());

        // The static reference still points to the destroyed component, so Instance has to notice
        // that and create a new one.
        EngineObject.DestroyImmediate(first.GameObject);
        CreatedLoader second = CreatedLoader.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void A_copy_placed_in_a_scene_is_found_and_a_later_copy_takes_over()
    {
        using var t = new FoundationEngine();
        var placed = new GameObject("placed").AddComponent<SceneLoader>();
        Assert.Same(placed, SceneLoader.Instance);
        var later = new GameObject("later").AddComponent<SceneLoader>();
        // The newest copy becomes the instance as soon as it is added and moves to the persistent
        // scene. The earlier copy loses its role but is not destroyed.
        Assert.Same(later, SceneLoader.Instance);
        Assert.False(placed.IsDestroyed);
        Assert.Same(t.Engine.Scenes.Persistent, later.GameObject.Scene);
    }

    private sealed class PerEngine : SingletonBehaviour<PerEngine>
    {
    }

    [Fact]
    public void A_new_engine_gets_its_own_instance()
    {
        PerEngine first;
        // This engine is disposed before the next one starts, while the static field outlives
        // both. Instance must therefore reject a component that belongs to an ended engine.
        using (new FoundationEngine()) first = PerEngine.Instance;
        using var t = new FoundationEngine();
        Assert.NotSame(first, PerEngine.Instance);
        Assert.Same(t.Engine.Scenes.Persistent, PerEngine.Instance.GameObject.Scene);
    }

    [Fact]
    public void The_resource_loader_is_the_scene_singleton_made_on_first_access_and_kept_across_scene_changes()
    {
        using var t = new FoundationEngine();
        // Existing only looks and does not create, so it has to be read before the first access to
        // Instance.
        Assert.Null(Velkan.Game.App.GlobalResourceManager.Existing);
        Velkan.Game.App.GlobalResourceManager loader = Velkan.Game.App.GlobalResourceManager.Instance;
        Assert.IsAssignableFrom<SingletonBehaviour<Velkan.Game.App.GlobalResourceManager>>(loader);
        Assert.Equal("GlobalResourceManager", loader.GameObject.Name);
        t.Engine.Scenes.LoadScene("Other");
        t.Step();
        Assert.Same(loader, Velkan.Game.App.GlobalResourceManager.Instance);
        Assert.Single(t.Engine.Scenes.FindObjectsOfType<Velkan.Game.App.GlobalResourceManager>());
    }

    [Fact]
    public void A_plain_singleton_is_made_once()
    {
        Assert.Same(Plain.Instance, Plain.Instance);
    }
}

public sealed class BlockingQueueTests
{
    [Fact]
    public void Pull_answers_in_push_order_then_the_default_at_once()
    {
        var q = new BlockingQueue<string>();
        // An empty queue answers null at once and does not wait, despite the type's name.
        Assert.Null(q.Pull());
        q.Push("a");
        q.Push(null!);
        q.Push("b");
        Assert.Equal(3, q.Count);
        Assert.Equal("a", q.Pull());
        // This null is the pushed item, while the one after "b" means the queue is empty. Pull
        // alone cannot tell them apart, but Count can, as it includes the pushed null.
        Assert.Null(q.Pull());
        Assert.Equal("b", q.Pull());
        Assert.Null(q.Pull());
        q.Push("c");
        q.Clear();
        Assert.Equal(0, q.Count);
        Assert.Null(q.Pull());
    }

    private sealed class Drain : Component
    {
        /// <summary>
        /// The element type is nullable so that an empty queue gives null. With a plain tuple it
        /// would give (0, 0), which is also the first real item of producer 0.
        /// </summary>
        public BlockingQueue<(int Producer, int Seq)?> Queue = null!;
        public readonly List<(int Producer, int Seq)> Received = new();

        /// <summary>
        /// Empties the queue in one frame and stops at the first null, so a pushed null would end
        /// the loop early.
        /// </summary>
        protected override void Update()
        {
            while (Queue.Pull() is { } item) Received.Add(item);
        }
    }

    [Fact]
    public void Four_producers_lose_nothing_and_keep_their_order_while_the_main_frame_drains()
    {
        const int producers = 4, perProducer = 10_000;
        using var t = new FoundationEngine();
        var queue = new BlockingQueue<(int, int)?>();
        var drain = new GameObject("drain").AddComponent<Drain>();
        // Must be set before the first frame, because Update uses the queue without a null check.
        drain.Queue = queue;
        using var go = new Barrier(producers);
        Thread[] threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            // Holds the threads until all four have arrived, so that their pushes overlap.
            go.SignalAndWait();
            for (int i = 0; i < perProducer; i++) queue.Push((p, i));
        })).ToArray();
        foreach (Thread th in threads) th.Start();

        while (threads.Any(th => th.IsAlive)) t.Step();
        foreach (Thread th in threads) th.Join();
        // Items may have been pushed after the last drain and before the threads ended. With no
        // producer left, one more frame collects the rest.
        t.Step();

        Assert.Equal(producers * perProducer, drain.Received.Count);
        Assert.Equal(0, queue.Count);
        // Grouping keeps the order of arrival, so each producer's numbers must read 0 to 9999
        // without a gap. How the producers interleave is left open.
        foreach (var group in drain.Received.GroupBy(r => r.Producer))
        {
            Assert.Equal(Enumerable.Range(0, perProducer), group.Select(r => r.Seq));
        }
    }
}
