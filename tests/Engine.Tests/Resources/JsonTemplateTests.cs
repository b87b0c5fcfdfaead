/*
 * Writes JSON template files into a temporary content folder and loads them through a test
 * engine's resource store. EngineWith does the setup: it writes the file, then points the engine's
 * ContentRoot at the folder, so the load that follows finds it. One test follows a valid file
 * through Load and Instantiate and checks the copy's fields and references. The other feeds in
 * broken files and expects null instead of an exception.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Resources;

public sealed class JsonTemplateTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "velkan-content-" + Guid.NewGuid().ToString("N"));

    public enum Mode
    {
        Idle,
        Chase,
    }

    public sealed class Turret : Component
    {
        public float Speed;
        public Mode Mode;
        public string? Label;
        public Color Tint = Color.White;
        public List<int> Levels = new();
        public Transform? Muzzle;
        public Turret? Partner;

        public int Ammo { get; set; }
    }

    /// <summary>
    /// A template file names its component types as text, so Turret has to be registered before the
    /// first load. The static constructor does this once, ahead of the first test.
    /// </summary>
    static JsonTemplateTests() => TemplateTypes.Register<Turret>();

    public void Dispose()
    {
        if (Directory.Exists(content)) Directory.Delete(content, true);
    }

    /// <summary>
    /// The path may hold folders, as in "Ingame/Turret", so the file's parent folder is created
    /// first. The caller owns the returned engine and disposes it.
    /// </summary>
    private TestEngine EngineWith(string path, string json)
    {
        string file = Path.Combine(content, path + JsonTemplate.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        var t = new TestEngine();
        t.Engine.Resources.ContentRoot = content;
        return t;
    }

    [Fact]
    public void A_template_file_builds_its_tree_fields_and_references()
    {
        using TestEngine t = EngineWith("Ingame/Turret", """
            { "name": "Turret", "position": [1, 2],
              "components": [ { "type": "Turret", "fields": {
                  "Speed": 2.5, "Ammo": 12, "Mode": "Chase", "Label": "front", "Tint": "#FF000080", "Levels": [1, 2, 3],
                  "Muzzle": { "ref": "Barrel/Muzzle" } } } ],
              "children": [ { "name": "Barrel", "children": [ { "name": "Muzzle", "position": [0, 0.5, 0] } ] },
                            { "name": "Second", "active": false, "components": [ { "type": "Turret", "fields": { "Partner": { "ref": "" } } } ] } ] }
            """);
        Turret? template = t.Engine.Resources.Load<Turret>("Ingame/Turret");
        Assert.NotNull(template);
        Turret copy = EngineObject.Instantiate(template!);
        Assert.Equal((2.5f, 12, Mode.Chase, "front"), (copy.Speed, copy.Ammo, copy.Mode, copy.Label));
        // The last byte of #FF000080 is alpha: 0x80 is 128, and 128 / 255 is about 0.502, hence
        // the comparison to two decimals.
        Assert.Equal(0.5f, copy.Tint.A, 2);
        Assert.Equal(new[] { 1, 2, 3 }, copy.Levels);
        Assert.Same(copy.Transform.Find("Barrel/Muzzle"), copy.Muzzle);
        // The root sits at (1, 2) and the muzzle 0.5 above it, which gives (1, 2.5, 0). The third
        // coordinate left out of the root's position counts as 0.
        Assert.Equal(new Vector3(1, 2.5f, 0), copy.Muzzle!.Position);
        Turret second = copy.Transform.Find("Second")!.GameObject.GetComponent<Turret>()!;
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Same(copy, second.Partner);
    }

    /// <summary>
    /// The cases are, in order, a type that was not registered, an unknown field, text for a number
    /// field, a child that is not an object, and JSON that is cut off.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "System.IO.File" } ] }""")]
    [InlineData("""{ "components": [ { "type": "Turret", "fields": { "Nope": 1 } } ] }""")]
    [InlineData("""{ "components": [ { "type": "Turret", "fields": { "Speed": "fast" } } ] }""")]
    [InlineData("""{ "name": "x", "children": [ 5 ] }""")]
    [InlineData("""{ "name": """)]
    public void A_broken_or_unsafe_template_file_loads_as_nothing(string json)
    {
        using TestEngine t = EngineWith("Bad", json);
        // The console switch is static and so shared with other tests. The finally block turns it
        // back on even when the assertion fails.
        Log.ConsoleEnabled = false;
        try
        {
            Assert.Null(t.Engine.Resources.Load<GameObject>("Bad"));
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }
}
