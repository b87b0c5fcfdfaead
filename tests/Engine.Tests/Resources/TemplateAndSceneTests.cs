/*
 * Exercises templates, paths, asynchronous loads, scenes and transforms through a test engine.
 * Templates are registered as builder functions under a path, loaded as inactive originals and
 * then copied with Instantiate, and the tests compare original and copy to see what is cloned and
 * what is shared. Asynchronous resource and scene operations stay pending until the test calls
 * Step, which runs a frame. The private components carry the fields whose copying is under test.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Resources;

public sealed class TemplateAndSceneTests
{
    private sealed class Marker : Component
    {
        public int Value;
        public Transform? Target;
        public List<int> Numbers = new();
        /// <summary>
        /// The attribute keeps this field out of the copy: the template holds 99 and its copy
        /// starts at 0.
        /// </summary>
        [NonSerialized] public int RuntimeCounter;
        public int Awakes;

        /// <summary>
        /// Counts the calls, so a test can tell that a template was not awakened (0) and that its
        /// copy was awakened exactly once (1).
        /// </summary>
        protected internal override void Awake() => Awakes++;
    }

    private sealed class Other : Component
    {
    }

    /// <summary>An authored pair of a name and an object, as steps and pages keep their pointers.</summary>
    private struct Pointed
    {
        public string Name;
        public GameObject? Target;
        public Vector3 Offset;
    }

    /// <summary>
    /// Holds the same struct directly, in an array and in a list, because a reference inside the
    /// struct has to be redirected in each of these places.
    /// </summary>
    private sealed class Pointers : Component
    {
        public Pointed One;
        public Pointed[] Many = [];
        public List<Pointed> Listed = new();
    }

    /// <summary>
    /// Target points at a child of the same tree, so a correct copy must point at its own child and
    /// not at the template's.
    /// </summary>
    private static GameObject BuildTemplate()
    {
        var root = new GameObject("Enemy");
        var m = root.AddComponent<Marker>();
        var child = new GameObject("Muzzle");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        m.Value = 7;
        m.Target = child.Transform;
        m.Numbers.Add(1);
        m.RuntimeCounter = 99;
        return root;
    }

    [Fact]
    public void Templates_are_built_outside_scenes_and_copies_are_deep()
    {
        using var t = new TestEngine();
        t.Engine.Resources.RegisterTemplate("Ingame/Enemy", BuildTemplate);

        Marker? template = t.Engine.Resources.Load<Marker>("Ingame/Enemy");
        Assert.NotNull(template);
        Assert.Equal(0, template!.Awakes);
        Assert.False(template.GameObject.ActiveInHierarchy);
        // Asking for a component the template does not have gives null, the same answer as for a
        // path that is not registered.
        Assert.Null(t.Engine.Resources.Load<Other>("Ingame/Enemy"));
        Assert.Null(t.Engine.Resources.Load<GameObject>("Ingame/Missing"));

        var parent = new GameObject("Field");
        parent.Transform.Position = new Vector3(10, 0, 0);
        Marker copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Equal(1, copy.Awakes);
        Assert.Equal(7, copy.Value);
        Assert.Equal(0, copy.RuntimeCounter);
        Assert.Same(copy.Transform.Find("Muzzle"), copy.Target);
        // The list is a new object with equal contents, so adding to the copy's list leaves the
        // template's list as it was.
        Assert.NotSame(template.Numbers, copy.Numbers);
        Assert.Equal(new[] { 1 }, copy.Numbers);
        // The parent stands at x = 10, the copy's root adds nothing and the muzzle is 2 up, which
        // gives (10, 2, 0).
        Assert.Equal(new Vector3(10, 2, 0), copy.Target!.Position);
        Assert.Equal("Enemy(Clone)", copy.Name);
        Assert.NotEqual(template.InstanceId, copy.InstanceId);

        GameObject atPose = EngineObject.Instantiate(template.GameObject, new Vector3(3, 4, 0), 90f);
        Assert.Equal(new Vector3(3, 4, 0), atPose.Transform.Position);
        Assert.Equal(90f, atPose.Transform.Rotation, 3);
    }

    [Fact]
    public void References_inside_authored_structs_point_at_the_copies_and_outside_objects_stay_shared()
    {
        using var t = new TestEngine();
        // This object is not under the template's root, so copying the template makes no
        // counterpart for it and the reference to it has to stay as it is.
        var outside = new GameObject("Outside");
        t.Engine.Resources.RegisterTemplate("Ui/Pointers", () =>
        {
            var root = new GameObject("Step");
            var arrow = new GameObject("Arrow");
            arrow.Transform.SetParent(root.Transform, false);
            Pointers p = root.AddComponent<Pointers>();
            p.One = new Pointed { Name = "one", Target = arrow, Offset = new Vector3(1, 2, 0) };
            p.Many = [new Pointed { Name = "inside", Target = arrow }, new Pointed { Name = "outside", Target = outside }];
            p.Listed.Add(new Pointed { Name = "listed", Target = arrow });
            return root;
        });
        Pointers template = t.Engine.Resources.Load<Pointers>("Ui/Pointers")!;

        Pointers copy = EngineObject.Instantiate(template);
        GameObject copiedArrow = copy.Transform.Find("Arrow")!.GameObject;
        Assert.NotSame(template.Transform.Find("Arrow")!.GameObject, copiedArrow);
        Assert.Same(copiedArrow, copy.One.Target);
        Assert.Equal(("one", new Vector3(1, 2, 0)), (copy.One.Name, copy.One.Offset));
        Assert.Same(copiedArrow, copy.Many[0].Target);
        Assert.Same(outside, copy.Many[1].Target);
        Assert.Same(copiedArrow, copy.Listed[0].Target);
        // The array elements are structs, so redirecting the copy's targets must happen in the
        // copy's own array. If the array were shared, the template would now point at the copied
        // arrow.
        Assert.Same(template.Transform.Find("Arrow")!.GameObject, template.Many[0].Target);
    }

    [Fact]
    public void LoadAll_answers_every_template_of_a_kind_under_a_folder_in_path_order()
    {
        using var t = new TestEngine();
        // The paths are registered out of order, one lies in a subfolder and one under another
        // folder. Only the sort, the descent into Sub and the folder filter together give the
        // expected list.
        foreach (string p in new[] { "Stage/Region_02", "Stage/Region_01", "Stage/Sub/Region_03", "Other/Region_04" })
            t.Engine.Resources.RegisterTemplate(p, () => { var g = new GameObject(); g.AddComponent<Marker>(); return g; });
        t.Engine.Resources.RegisterTemplate("Stage/NotAMarker", () => new GameObject());

        var all = t.Engine.Resources.LoadAll<Marker>("Stage");
        // The builders give their objects no name, so the names seen here come from the last part
        // of each path. "Stage/NotAMarker" is left out because it has no Marker.
        Assert.Equal(new[] { "Region_01", "Region_02", "Region_03" }, all.Select(m => m.Name));
    }

    /// <summary>
    /// In "a/../../b" the first ".." cancels "a" and the second climbs above the root, so checking
    /// only the start of a path would not be enough.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("C:/x")]
    [InlineData("")]
    public void Paths_that_could_leave_the_content_root_are_refused(string path)
    {
        Assert.Null(ResourceStore.NormalizePath(path));
    }

    [Fact]
    public void Asynchronous_loads_complete_on_a_later_frame()
    {
        using var t = new TestEngine();
        t.Engine.Resources.RegisterTemplate("UI/Page", () => new GameObject("Page"));
        // The request is still pending right after the call, even though the template is already
        // registered. Callers have to let a frame pass before they read Asset.
        ResourceRequest request = t.Engine.Resources.LoadAsync<GameObject>("UI/Page");
        Assert.False(request.IsDone);
        t.Step();
        Assert.True(request.IsDone);
        Assert.IsType<GameObject>(request.Asset);

        // A missing path also completes, with a null asset, so code that waits for IsDone does not
        // hang.
        ResourceRequest missing = t.Engine.Resources.LoadAsync<GameObject>("UI/None");
        t.Step();
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void Additive_scene_loads_and_unloads_complete_on_later_frames_and_kept_objects_survive_a_scene_change()
    {
        using var t = new TestEngine();
        // The registered function fills the scene. It has not run when LoadSceneAsync returns,
        // which is why no Marker is found until the next step.
        t.Engine.Scenes.Register("Game", _ => new GameObject("GameRoot").AddComponent<Marker>());
        t.Engine.Scenes.Register("Lobby", _ => new GameObject("LobbyRoot"));
        var kept = new GameObject("Main");
        EngineObject.DontDestroyOnLoad(kept);

        SceneOperation load = t.Engine.Scenes.LoadSceneAsync("Game");
        Assert.False(load.IsDone);
        Assert.Null(t.Engine.Scenes.FindFirstObjectOfType<Marker>());
        t.Step();
        Assert.True(load.IsDone);
        Assert.NotNull(load.Scene);
        Marker? marker = t.Engine.Scenes.FindFirstObjectOfType<Marker>();
        Assert.NotNull(marker);
        // The loaded scene is added beside the current one and does not become the active scene.
        Assert.Equal("Test", t.Engine.Scenes.ActiveScene.Name);

        SceneOperation unload = t.Engine.Scenes.UnloadSceneAsync("Game");
        Assert.False(unload.IsDone);
        t.Step();
        Assert.True(unload.IsDone);
        Assert.True(marker!.IsDestroyed);

        // This call takes effect at once, with no step in between, and replaces the active scene.
        // The kept object survives because DontDestroyOnLoad holds it in the persistent scene.
        t.Engine.Scenes.LoadScene("Lobby");
        Assert.False(kept.IsDestroyed);
        Assert.Equal(SceneManager.PersistentSceneName, kept.Scene.Name);
        Assert.Equal("Lobby", t.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Unscaled_time_is_constant_within_a_frame_and_reparenting_keeps_the_world_pose_on_request()
    {
        using var t = new TestEngine();
        t.Step();
        float before = t.Engine.Time.UnscaledTime;
        // Two reads with no step between them must be exactly equal, so the time has to be taken
        // once per frame and not read from a running clock.
        Assert.Equal(before, t.Engine.Time.UnscaledTime);

        var a = new GameObject("a");
        a.Transform.Position = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 1, 0);
        // To stay at (1, 1) with scale 1 under a parent at (5, 5) with scale 2, the child's local
        // position becomes (1 - 5) / 2 = -2 on both axes and its local scale 0.5.
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Assert.Equal(1f, b.Transform.Position.X, 4);
        Assert.Equal(1f, b.Transform.LossyScale.X, 4);
        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local position is kept and the world position follows from the parent: 5 + 2 *
        // 1 = 7.
        Assert.Equal(7f, c.Transform.Position.X, 4);
    }
}
