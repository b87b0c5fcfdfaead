/*
 * Tests how component fields are carried over when an object tree is instantiated. BuildFixture
 * fills an AllKinds component with values of many kinds, pointing both into the copied tree and
 * out of it. The main test copies the tree with Instantiate, rebuilds the original-to-copy map
 * with Pair, runs the reflection copy with that map, and lets AssertSameCopy compare both results
 * recursively. Separate tests check the kind FieldCopier gives to a declared type, and a copy
 * started from Awake while another is under way.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Core;

/// <summary>
/// The compiled field copy made for each component type against the reflection copy it replaces: a component with a
/// field of every kind is instantiated, its fields are copied again by reflection into a fresh instance with the same
/// map, and the two copies must agree field by field (the same shared objects, the same remapped ones, equal fresh
/// lists, arrays and curves).
/// </summary>
public sealed class FieldCopierTests
{
    private enum Mood { Calm, Angry }

    /// <summary>
    /// Nothing in here needs remapping or a fresh list, so the struct can be copied as a plain
    /// value, with the string shared.
    /// </summary>
    private struct Plain
    {
        public Vector3 Offset;
        public string Label;
        public Mood Mood;
    }

    /// <summary>
    /// Unlike Plain, this struct holds a reference to remap and a list to copy, so copying its
    /// value alone would leave the copy pointing into the original tree. KindOf reports it as
    /// BoxedStruct.
    /// </summary>
    private struct Pointed
    {
        public string Name;
        public Transform? Target;
        public List<GameObject> Marks;
    }

    /// <summary>
    /// An ordinary class that is no engine object: the copy keeps the same instance.
    /// </summary>
    private sealed class Shared
    {
        public int Value;
    }

    /// <summary>
    /// A class derived from List is not treated as a list. It counts as Plain, and original and
    /// copy share the one instance.
    /// </summary>
    private sealed class OwnList : List<int>
    {
    }

    private abstract class BaseKinds : Component
    {
        /// <summary>
        /// Reflection on the derived type does not return private fields of a base class, so this
        /// one is found only if FieldsOf also visits the base types.
        /// </summary>
        private int hiddenInBase = 3;
        protected float Scale = 1.5f;

        public int HiddenInBase => hiddenInBase;

        public void SetHidden(int value) => hiddenInBase = value;
    }

    /// <summary>
    /// A field added here also needs a distinctive value in BuildFixture; otherwise both copies may
    /// agree merely because they hold the same default.
    /// </summary>
    private sealed class AllKinds : BaseKinds
    {
        public int Count;
        public float Speed;
        public double Precise;
        public bool Flag;
        public long Big;
        public byte Small;
        public Mood State;
        public string? Title;
        public Color Tint;
        public Vector2 Pos;
        public Plain Plain;
        public Plain? MaybePlain;
        public Pointed One;
        public Pointed? MaybeOne;
        /// <summary>
        /// Although the field is readonly, the copy must end up with a list of its own.
        /// </summary>
        public readonly List<int> ReadOnlyNumbers = new();
        public List<float> Floats = new();
        public List<string> Names = new();
        public List<Transform> Transforms = new();
        public List<Pointed> PointedList = new();
        public List<List<int>> Nested = new();
        public List<Plain>? NullList = null;
        public OwnList Own = new();
        public float[] FloatArray = [];
        public GameObject[] Objects = [];
        public Pointed[] PointedArray = [];
        /// <summary>
        /// The declared element type is wider than the array stored here, and the copy has to keep
        /// the runtime type, string[] and not object[].
        /// </summary>
        public object[] Covariant = [];
        public Component[] CovariantComponents = [];
        public int[]? NullArray = null;
        /// <summary>
        /// For fields declared as object or an interface, the value found at run time decides how
        /// it is copied, so the fixture stores both a simple boxed number and a struct with
        /// references.
        /// </summary>
        public object? Boxed;
        public object? BoxedPointed;
        public IList? AsInterface;
        public IEnumerable<int>? AsEnumerable;
        public Shared? SharedObject;
        public AnimationCurve Curve = new();
        public AnimationCurve? NoCurve = null;
        public Gradient? Fade;
        public GameObject? Inside;
        public GameObject? Outside;
        public Component? Sibling;
        public EngineObject? AsEngineObject;
        /// <summary>
        /// FieldsOf leaves out this field because of its attribute, and the delegate below as well,
        /// so a copy keeps its own starting values.
        /// </summary>
        [NonSerialized] public int PerInstance = 42;
        public Action? Handler;
    }

    private sealed class Helper : Component
    {
        public int Id;
    }

    /// <summary>
    /// Builds Root, Child and GrandChild in one line. The outside object is not part of that tree,
    /// so references to it must survive unchanged while those to the three inner objects move to
    /// their copies.
    /// </summary>
    private static (GameObject Root, AllKinds Kinds) BuildFixture(GameObject outside)
    {
        var root = new GameObject("Root");
        var kinds = root.AddComponent<AllKinds>();
        var helper = root.AddComponent<Helper>();
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var grandChild = new GameObject("GrandChild");
        grandChild.Transform.SetParent(child.Transform, false);

        // The value differs from the initial 3, so a copy that skipped the field would be noticed.
        kinds.SetHidden(11);
        kinds.Count = 7;
        kinds.Speed = 0.1f;
        kinds.Precise = Math.PI;
        kinds.Flag = true;
        kinds.Big = long.MaxValue;
        kinds.Small = 200;
        kinds.State = Mood.Angry;
        kinds.Title = "title";
        kinds.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        kinds.Pos = new Vector2(3, 4);
        kinds.Plain = new Plain { Offset = new Vector3(1, 2, 3), Label = "plain", Mood = Mood.Angry };
        kinds.MaybePlain = new Plain { Label = "maybe" };
        kinds.One = new Pointed { Name = "one", Target = child.Transform, Marks = [grandChild, outside] };
        kinds.MaybeOne = new Pointed { Name = "maybe", Target = grandChild.Transform, Marks = [child] };
        kinds.ReadOnlyNumbers.AddRange([1, 2, 3]);
        // NaN can be compared here because Equals, unlike the == operator, treats NaN as equal to
        // itself.
        kinds.Floats.AddRange([0.5f, float.NaN, -0f]);
        kinds.Names.AddRange(["a", "b"]);
        // One list mixes a child, an outside object and the root itself, so each element has to be
        // looked up separately.
        kinds.Transforms.AddRange([child.Transform, outside.Transform, root.Transform]);
        kinds.PointedList.Add(new Pointed { Name = "listed", Target = child.Transform, Marks = [outside] });
        kinds.Nested.Add([1, 2]);
        kinds.Own.Add(5);
        kinds.FloatArray = [1f, 2f];
        kinds.Objects = [child, outside, root];
        kinds.PointedArray = [new Pointed { Name = "arrayed", Target = grandChild.Transform, Marks = [] }];
        kinds.Covariant = new string[] { "x", "y" };
        kinds.CovariantComponents = new Transform[] { child.Transform, outside.Transform };
        kinds.Boxed = 17;
        kinds.BoxedPointed = new Pointed { Name = "boxed", Target = child.Transform, Marks = [] };
        kinds.AsInterface = new List<GameObject> { child };
        kinds.AsEnumerable = new List<int> { 9 };
        kinds.SharedObject = new Shared { Value = 1 };
        kinds.Curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 2));
        kinds.Fade = new Gradient();
        kinds.Inside = child;
        kinds.Outside = outside;
        kinds.Sibling = helper;
        kinds.AsEngineObject = grandChild.Transform;
        // Both this value and the handler differ from the starting ones, so the test can tell that
        // they were not carried over.
        kinds.PerInstance = 5;
        kinds.Handler = () => { };
        helper.Id = 4;
        return (root, kinds);
    }

    [Fact]
    public void The_compiled_copy_matches_the_reflection_copy_field_by_field()
    {
        using var t = new TestEngine();
        var outside = new GameObject("Outside");
        var (root, kinds) = BuildFixture(outside);

        GameObject copyRoot = EngineObject.Instantiate(root);
        var compiled = copyRoot.GetComponent<AllKinds>()!;

        // The map the copy used: each original object and component to its copy, walked in the same order.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        Pair(root, copyRoot, map);
        // This instance belongs to no game object; it only receives the fields that the reflection
        // copy writes.
        var reflected = new AllKinds();
        ObjectCloner.CopyFieldsByReflection(ObjectCloner.FieldsOf(typeof(AllKinds)), kinds, reflected, map);

        FieldInfo[] fields = ObjectCloner.FieldsOf(typeof(AllKinds));
        Assert.Contains(fields, f => f.Name == "hiddenInBase");
        Assert.DoesNotContain(fields, f => f.Name is nameof(AllKinds.PerInstance) or nameof(AllKinds.Handler));
        foreach (FieldInfo f in fields)
            AssertSameCopy(f.Name, f.GetValue(kinds), f.GetValue(compiled), f.GetValue(reflected));

        // What the reflection copy leaves alone stays at the copy's own initial value.
        Assert.Equal(42, compiled.PerInstance);
        Assert.Null(compiled.Handler);
        Assert.Equal(11, compiled.HiddenInBase);
        // The original target was Root's child, so the copy must point at the child of the copied
        // root.
        Assert.Same(copyRoot.Transform.GetChild(0), compiled.One.Target);
        // Marks was filled with the grandchild and then the outside object, so index 1 is the
        // reference that must not be remapped.
        Assert.Same(outside, compiled.One.Marks[1]);
        Assert.NotSame(kinds.One.Marks, compiled.One.Marks);
        Assert.Same(kinds.Own, compiled.Own);
        Assert.NotSame(kinds.ReadOnlyNumbers, compiled.ReadOnlyNumbers);
        Assert.IsType<string[]>(compiled.Covariant);
        Assert.IsType<Transform[]>(compiled.CovariantComponents);
    }

    /// <summary>
    /// Matches objects and components by position, so it relies on the copy keeping the order of
    /// components and children. The length check stops a missing component from shifting later
    /// pairs.
    /// </summary>
    private static void Pair(GameObject source, GameObject copy, Dictionary<EngineObject, EngineObject> map)
    {
        map[source] = copy;
        Component[] a = source.GetComponents<Component>();
        Component[] b = copy.GetComponents<Component>();
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) map[a[i]] = b[i];
        for (int i = 0; i < source.Transform.ChildCount; i++)
            Pair(source.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject, map);
    }

    /// <summary>Both copies of one original value agree: shared where either shares it, fresh and equal where either copies it.</summary>
    private static void AssertSameCopy(string path, object? original, object? compiled, object? reflected)
    {
        // If one of the three is null, all must be; two copies that both lost a value fail here
        // too.
        if (original is null || compiled is null || reflected is null)
        {
            Assert.True(compiled is null && reflected is null && original is null, path + ": null in one copy only");
            return;
        }

        Assert.Equal(reflected.GetType(), compiled.GetType());
        Type type = compiled.GetType();
        // Structs are left out because GetValue boxes them anew on each call, which makes their
        // references differ every time.
        if (compiled is EngineObject || !type.IsValueType)
            Assert.True(ReferenceEquals(original, compiled) == ReferenceEquals(original, reflected), path + ": shared in one copy only");

        switch (compiled)
        {
            // Engine objects come first and are compared by identity alone. Both copies used
            // equivalent maps, so they must hold the very same object, and its fields are not
            // walked.
            case EngineObject:
                Assert.Same(reflected, compiled);
                return;
            case string or Delegate:
                Assert.Equal(reflected, compiled);
                return;
            // Arrays and lists both land here and are compared element by element, each with its
            // own entry in the original, so the sharing check applies at every depth.
            case IList list:
            {
                var other = (IList)reflected;
                var source = (IList)original;
                Assert.Equal(other.Count, list.Count);
                for (int i = 0; i < list.Count; i++) AssertSameCopy($"{path}[{i}]", source[i], list[i], other[i]);
                return;
            }
        }

        // Primitives have to stop here: an int contains a field of type int, so walking its fields
        // would never end.
        if (type.IsPrimitive || type.IsEnum)
        {
            Assert.Equal(reflected, compiled);
            return;
        }

        // A shared object trivially agrees with itself, and the sharing check above has shown that
        // the other copy shares it too.
        if (ReferenceEquals(original, compiled) && !type.IsValueType) return;
        // What remains is structs and freshly made objects such as curves, compared by their
        // fields. The path grows on the way down, for example to One.Marks[1], and names the spot
        // in a failure message.
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            AssertSameCopy(path + "." + f.Name, f.GetValue(original), f.GetValue(compiled), f.GetValue(reflected));
    }

    /// <summary>
    /// A nullable struct follows the struct inside it: Plain? is Plain and Pointed? is BoxedStruct.
    /// Only one-dimensional arrays count as Array, as int[,] shows by being a Reference, like
    /// fields declared as object or IList.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "Plain")]
    [InlineData(typeof(Mood), "Plain")]
    [InlineData(typeof(string), "Plain")]
    [InlineData(typeof(Vector3), "Plain")]
    [InlineData(typeof(Plain), "Plain")]
    [InlineData(typeof(Plain?), "Plain")]
    [InlineData(typeof(Shared), "Plain")]
    [InlineData(typeof(OwnList), "Plain")]
    [InlineData(typeof(Pointed), "BoxedStruct")]
    [InlineData(typeof(Pointed?), "BoxedStruct")]
    [InlineData(typeof(List<int>), "List")]
    [InlineData(typeof(int[]), "Array")]
    [InlineData(typeof(int[,]), "Reference")]
    [InlineData(typeof(AnimationCurve), "Reference")]
    [InlineData(typeof(GameObject), "Reference")]
    [InlineData(typeof(object), "Reference")]
    [InlineData(typeof(IList), "Reference")]
    public void Each_declared_type_is_copied_by_its_kind(Type type, string kind) =>
        Assert.Equal(kind, FieldCopier.KindOf(type).ToString());

    [Fact]
    public void A_copy_made_while_another_copy_wakes_keeps_both_maps_apart()
    {
        using var t = new TestEngine();
        var inner = new GameObject("Inner");
        inner.AddComponent<Helper>().Id = 2;
        var outer = new GameObject("Outer");
        var spawner = outer.AddComponent<Spawner>();
        // The template lies outside the tree being copied, so the copied spawner still refers to
        // the original Inner when it wakes.
        spawner.Template = inner;
        spawner.Self = outer;

        // Waking the copied spawner starts a second Instantiate inside this one, with a map of its
        // own.
        GameObject copy = EngineObject.Instantiate(outer);
        var copied = copy.GetComponent<Spawner>()!;
        // Had the inner copy replaced the outer map, this reference could have stayed on the
        // original.
        Assert.Same(copy, copied.Self);
        Assert.NotNull(copied.Spawned);
        Assert.Equal(2, copied.Spawned!.GetComponent<Helper>()!.Id);
        Assert.NotSame(inner, copied.Spawned);

        // A component answered from a copy is the copy's own, also from inside the tree.
        Helper h = EngineObject.Instantiate(inner.GetComponent<Helper>()!);
        Assert.NotSame(inner.GetComponent<Helper>(), h);
        Assert.Equal(2, h.Id);
    }

    private sealed class Spawner : Component
    {
        public GameObject? Template;
        public GameObject? Self;
        /// <summary>
        /// Left out of copying, so a value found on the copy was made by the copy's own Awake.
        /// </summary>
        [NonSerialized] public GameObject? Spawned;

        protected internal override void Awake()
        {
            // Template is null until the test sets it after AddComponent, so an Awake running
            // before that spawns nothing. On the copy it must already be filled in, which means
            // that fields are copied before Awake runs.
            if (Template is not null) Spawned = Instantiate(Template);
        }
    }
}
