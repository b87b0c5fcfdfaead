/*
 * Checks how the resource manager turns ids into paths, remembers results, refuses unsafe ids and
 * loads asynchronously, with assets registered in memory. The constructor fills the static master
 * store with a few prefab and sprite rows before it takes the manager's singleton, and Dispose
 * empties the store again. A test registers an object under the exact path that a rule should
 * yield, asks the manager by id and compares references, so a wrong path shows up as null. The
 * harness log is the second witness: after it is cleared, an empty log means that the manager
 * answered without another attempt.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.MasterData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.App;

[Collection(MasterDataCollection.Name)]
public sealed class GlobalResourceManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is already up when
    /// GlobalResourceManager.Instance is first read.
    /// </summary>
    private readonly AppEngine app = new();
    private readonly GlobalResourceManager manager;

    public GlobalResourceManagerTests()
    {
        Store.Reset();
        // The rows cover distinct cases: no_path has no path field, escape climbs out with "..",
        // and icon_gold differs from its path UI/Icon/gold, so a looked-up path can be told from
        // one joined out of the id.
        Store.Load(TestBuffers.Build("""
            {
              Prefab: [ { id: "ingame_cargo", path: "Ingame/Cargo/Prefab_cargo" }, { id: "no_path" }, { id: "escape", path: "../outside/Prefab" } ],
              Sprite: [ { id: "rank_3", path: "UI/Rank/rank_3" }, { id: "element_fire", path: "UI/Element/fire" }, { id: "icon_gold", path: "UI/Icon/gold" } ]
            }
            """));
        manager = GlobalResourceManager.Instance;
    }

    public void Dispose()
    {
        // The store is static, so rows left here would reach the next test in the collection.
        Store.Reset();
        app.Dispose();
    }

    /// <summary>
    /// The SpriteRenderer lets one template serve both kinds of request: those for a GameObject and
    /// those for a component, such as LoadSkill&lt;SpriteRenderer&gt;. The path doubles as the
    /// object's name.
    /// </summary>
    private GameObject Template(string path)
    {
        var go = new GameObject(path);
        go.AddComponent<SpriteRenderer>();
        app.Resources.RegisterAsset(path, go);
        return go;
    }

    /// <summary>
    /// Builds a new sprite on each call, so registering the same path twice gives two instances
    /// that Assert.Same can tell apart; the unload test relies on this.
    /// </summary>
    private Sprite SpriteAt(string path)
    {
        Sprite sprite = Sprite.FromTexture(Texture.Solid(path, 2, 2, new Color32(1, 2, 3, 255)), 100f);
        app.Resources.RegisterAsset(path, sprite);
        return sprite;
    }

    /// <summary>
    /// Ten kinds differ only in their folder and share the Prefab_ plus id ending. The tutorial
    /// rule also appends its number padded to four digits, 20 becoming 0020, and the last path is
    /// read from the master row.
    /// </summary>
    public static TheoryData<string, string> TemplateRules => new()
    {
        { "unit", "Ingame/Unit/Prefab/Prefab_nu_knight" },
        { "enemy", "Ingame/EnemyUnit/Prefab/Prefab_nu_knight" },
        { "vehicle", "Ingame/Vehicle/Prefab/Prefab_nu_knight" },
        { "building", "Ingame/Building/Prefab/Prefab_nu_knight" },
        { "equipment", "Ingame/Equipment/Prefab/Prefab_nu_knight" },
        { "bullet", "Ingame/Bullet/Prefab/Prefab_nu_knight" },
        { "skill", "Ingame/Skill/Prefab/Prefab_nu_knight" },
        { "effect", "Ingame/Effect/Prefab/Prefab_nu_knight" },
        { "magic", "Ingame/Magic/Prefab/Prefab_nu_knight" },
        { "fx", "Ingame/FX/Prefab/Prefab_nu_knight" },
        { "tutorial", "Tutorial/Prefab_tutorial_nu_knight_0020" },
        { "prefab", "Ingame/Cargo/Prefab_cargo" },
    };

    /// <summary>
    /// Component loads are reduced to their GameObject so that every kind compares with the
    /// registered template. An unknown kind throws, so a data row without a case fails loudly
    /// instead of looking like a missing resource.
    /// </summary>
    private object? LoadTemplate(string kind) => kind switch
    {
        "unit" => manager.LoadUnitPrefab("nu_knight"),
        "enemy" => manager.LoadEnemyUnitPrefab("nu_knight"),
        "vehicle" => manager.LoadVehiclePrefab("nu_knight"),
        "building" => manager.LoadBuildingPrefab("nu_knight"),
        "equipment" => manager.LoadEquipmentPrefab("nu_knight"),
        "bullet" => manager.LoadBulletPrefab("nu_knight"),
        "skill" => manager.LoadSkill<SpriteRenderer>("nu_knight")?.GameObject,
        "effect" => manager.LoadEffect<SpriteRenderer>("nu_knight")?.GameObject,
        "magic" => manager.LoadMagic<SpriteRenderer>("nu_knight")?.GameObject,
        "fx" => manager.LoadFX<SpriteRenderer>("nu_knight")?.GameObject,
        "tutorial" => manager.LoadTutorial<SpriteRenderer>("nu_knight", 20)?.GameObject,
        "prefab" => manager.LoadPrefab("ingame_cargo"),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(TemplateRules))]
    public void Each_template_kind_loads_from_its_path_rule(string kind, string path)
    {
        GameObject template = Template(path);
        Assert.Same(template, LoadTemplate(kind));
        // Last throws when no line matches, so this also fails if the load was never logged.
        Assert.Contains("[Resource] Load<", app.Lines.Last(l => l.StartsWith("[Resource] Load<", StringComparison.Ordinal)));
        // Only the tail is compared, which leaves the type named inside Load<...> free to differ
        // between kinds.
        Assert.Contains(app.Lines, l => l.EndsWith(">(" + path + ")", StringComparison.Ordinal));
    }

    /// <summary>
    /// Suffixes follow the id: _ui for the equipment's interface sprite, _tail for the enemy's
    /// tail. The element overload puts the lower-case element name into the file name, Fire giving
    /// nu_wl_element_fire_tail.
    /// </summary>
    public static TheoryData<string, string> SpriteRules => new()
    {
        { "unit", "Ingame/Unit/Sprite/Sprite_nu_knight" },
        { "equipment", "Ingame/Equipment/Sprite/Sprite_nu_knight" },
        { "equipment_ui", "Ingame/Equipment/Sprite/Sprite_nu_knight_ui" },
        { "enemy", "Ingame/EnemyUnit/Sprite/Sprite_nu_knight" },
        { "enemy_tail", "Ingame/EnemyUnit/Sprite/Sprite_nu_knight_tail" },
        { "element_tail", "Ingame/EnemyUnit/Sprite/Sprite_nu_wl_element_fire_tail" },
        { "rank", "UI/Rank/rank_3" },
        { "element", "UI/Element/fire" },
        { "sprite", "UI/Icon/gold" },
    };

    private Sprite? LoadSprite(string kind) => kind switch
    {
        "unit" => manager.LoadUnitSprite("nu_knight"),
        "equipment" => manager.LoadEquipmentSprite("nu_knight"),
        "equipment_ui" => manager.LoadEquipmentUISprite("nu_knight"),
        "enemy" => manager.LoadEnemyUnitSprite("nu_knight"),
        "enemy_tail" => manager.LoadEnemyUnitTailSprite("nu_knight"),
        "element_tail" => manager.LoadEnemyUnitTailSprite(MasterElementType.Fire),
        "rank" => manager.LoadRankSprite(3),
        "element" => manager.LoadElementSprite(MasterElementType.Fire),
        "sprite" => manager.LoadSprite("icon_gold"),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(SpriteRules))]
    public void Each_sprite_kind_loads_from_its_path_rule_and_keeps_it(string kind, string path)
    {
        Sprite sprite = SpriteAt(path);
        Assert.Same(sprite, LoadSprite(kind));
        // With the asset gone from the engine, the second load can succeed only from what the
        // manager kept.
        app.Resources.Unregister(path);
        Assert.Same(sprite, LoadSprite(kind));
    }

    [Fact]
    public void Stage_folders_and_delivery_rails_load_every_template_under_their_folder()
    {
        // Region numbers are padded to two digits, 3 giving Region_03, while 12 stays as it is.
        // The sequence comparisons below check the order of the stages as well as their number.
        GameObject a = Template("Ingame/Stage/Prefab/Region_03/Stage_1"), b = Template("Ingame/Stage/Prefab/Region_03/Stage_2");
        GameObject m = Template("Ingame/Stage/Prefab/Mission_defense/Region_12/Stage_1");
        GameObject t = Template("Ingame/Stage/Prefab/Tutorial_intro/Stage_1");
        // A decoy: a search for an unpadded Region_3 prefix would wrongly bring in this stage.
        Template("Ingame/Stage/Prefab/Region_30/Stage_1");

        Assert.Equal(new[] { a, b }, manager.LoadStagePrefabs<SpriteRenderer>(3)!.Select(s => s.GameObject));
        Assert.Equal(new[] { m }, manager.LoadMissionStagePrefabs<SpriteRenderer>(MasterMissionContentsType.Defense, 12)!.Select(s => s.GameObject));
        Assert.Equal(new[] { t }, manager.LoadTutorialStagePrefabs<SpriteRenderer>("intro")!.Select(s => s.GameObject));

        // A folder with no assets gives an empty result and a log line, whereas an empty path
        // gives null, so callers have to expect both.
        Assert.Empty(manager.LoadStagePrefabs<SpriteRenderer>(4)!);
        Assert.Contains("[Resource] No asset loaded(Ingame/Stage/Prefab/Region_04).", app.Lines);
        Assert.Null(manager.LoadAll<SpriteRenderer>(""));
        Assert.Contains("[Resource] Invalid path(null or empty).", app.Lines);
    }

    [Fact]
    public void A_missing_cached_resource_logs_once_and_answers_null_from_then_on()
    {
        Assert.Null(manager.LoadUnitPrefab("ghost"));
        Assert.Equal(new[]
        {
            "[Resource] Load<GameObject>(Ingame/Unit/Prefab/Prefab_ghost)",
            "[Resource] Failed to load resource(Ingame/Unit/Prefab/Prefab_ghost).",
        }, app.Lines);

        app.Lines.Clear();
        // The asset exists from here on, so the null below shows that the failure itself was
        // remembered and is not looked up again.
        Template("Ingame/Unit/Prefab/Prefab_ghost");
        Assert.Null(manager.LoadUnitPrefab("ghost"));
        // An empty id answers null without a log line, unlike the empty path given to LoadAll.
        Assert.Null(manager.LoadUnitPrefab(""));
        Assert.Empty(app.Lines);
    }

    /// <summary>
    /// An id with no row and a row with no path end in the same message, which names the requested
    /// type and the id.
    /// </summary>
    [Fact]
    public void An_id_without_a_master_path_logs_the_invalid_path_and_is_remembered()
    {
        Assert.Null(manager.LoadSprite("no_such_sprite"));
        Assert.Null(manager.LoadPrefab("no_path"));
        Assert.Equal(new[]
        {
            "[Resource] Invalid path(null or empty for resource<Sprite>(no_such_sprite).",
            "[Resource] Invalid path(null or empty for resource<GameObject>(no_path).",
        }, app.Lines);
        app.Lines.Clear();
        Assert.Null(manager.LoadSprite("no_such_sprite"));
        // The earlier failure came from the non-generic call; silence here shows that the
        // component form shares the remembered answer.
        Assert.Null(manager.LoadPrefab<SpriteRenderer>("no_path"));
        Assert.Empty(app.Lines);
    }

    /// <summary>
    /// The ids cover both slashes, a drive-style colon, a bare parent reference and an embedded
    /// null character.
    /// </summary>
    [Theory]
    [InlineData("../Secret")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("C:evil")]
    [InlineData("..")]
    [InlineData("x\0y")]
    public void Ids_that_could_leave_their_folder_are_refused_and_logged_once(string id)
    {
        // Something sits where the joined path would lead, so a refusal is the only reason for null.
        Template(ResourceStore.NormalizePath("Ingame/Unit/Prefab/Prefab_" + id) ?? "Ingame/Unit/Prefab/Prefab_x");
        Template("Ingame/Skill/Secret");
        Assert.Null(manager.LoadUnitPrefab(id));
        Assert.Null(manager.LoadSkill<SpriteRenderer>(id));
        Assert.Null(manager.LoadTutorial<SpriteRenderer>(id, 1));
        Assert.All(app.Lines, l => Assert.StartsWith("[Resource] Refused the id(", l));
        // Assert.All passes on an empty list, so the count is needed too. Unit, skill and tutorial
        // each log their own refusal, giving three lines, and the repeated unit request adds none.
        Assert.Equal(3, app.Lines.Count);
        Assert.Null(manager.LoadUnitPrefab(id));
        Assert.Equal(3, app.Lines.Count);
    }

    [Fact]
    public void A_master_path_that_leaves_the_content_folder_is_refused()
    {
        // This is where the path would lead if its leading ".." were simply dropped, so null can
        // only mean that the path was refused.
        Template("outside/Prefab");
        Assert.Null(manager.LoadPrefab("escape"));
        Assert.Contains("[Resource] Refused the path(../outside/Prefab): it leaves the content folder.", app.Lines);
    }

    [Fact]
    public void Asynchronous_loads_complete_on_a_later_frame_with_progress_ending_at_one()
    {
        GameObject template = Template("UI/Lobby/LobbyPage");
        var progress = new List<float>();
        GameObject? loaded = null;
        int calls = 0;
        manager.LoadAsync<GameObject>("UI/Lobby/LobbyPage", progress.Add, go => { loaded = go; calls++; });
        // The callback must not run inside LoadAsync itself; it needs the frames stepped below.
        Assert.Equal(0, calls);
        app.Step(2);
        Assert.Equal(1, calls);
        Assert.Same(template, loaded);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count >= 2, "progress is reported before the load completes");

        // The overload without progress still calls back when the asset is missing. Since loaded
        // holds the template from the first load, the later null proves that the callback passed
        // null.
        manager.LoadAsync<GameObject>("UI/Nothing/Here", go => { loaded = go; calls++; });
        app.Step(2);
        Assert.Equal(2, calls);
        Assert.Null(loaded);
        Assert.Contains("[Resource] Failed to load resource(UI/Nothing/Here).", app.Lines);
    }

    /// <summary>
    /// No frame is stepped here: unlike a missing asset, an empty path runs its callback before
    /// LoadAsync returns.
    /// </summary>
    [Fact]
    public void An_asynchronous_load_of_an_empty_path_answers_null_before_returning()
    {
        bool called = false;
        manager.LoadAsync<GameObject>("", go => { called = go is null; });
        Assert.True(called);
        Assert.Contains("[Resource] Invalid path(null or empty).", app.Lines);
    }

    /// <summary>
    /// The caller owns the dictionary and supplies the rule from id to path; the manager only fills
    /// it and removes entries.
    /// </summary>
    [Fact]
    public void Unloading_a_managed_resource_forgets_it_so_the_next_request_loads_again()
    {
        var cache = new Dictionary<string, Sprite?>();
        Sprite first = SpriteAt("UI/Icon/first");
        Assert.Same(first, manager.LoadManagedResource("icon", cache, _ => "UI/Icon/first"));
        manager.UnloadManagedResource("icon", cache);
        Assert.Empty(cache);
        // Registers a different sprite on the same path. Had the entry stayed in the cache, the
        // next request would have returned the first one.
        Sprite second = SpriteAt("UI/Icon/first");
        Assert.Same(second, manager.LoadManagedResource("icon", cache, _ => "UI/Icon/first"));
    }
}
