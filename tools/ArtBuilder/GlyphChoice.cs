/*
 * Turns the id of an entity into a glyph name, or into an element name, by looking at the words
 * between its underscores. All lookups start in Words, which lower-cases and splits the id.
 * Creature and Equipment pass those words through Find, where a later match replaces an earlier
 * one; Building instead stops at the first word its table knows and then tries the building's
 * kind. ElementOf walks the words from the end, so it also favours the last match. The tables are
 * only read, so calls may come in any order.
 */
namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// Picks the glyph of an entity from the words of its id ("en_bramble_wolf" is a wolf, "eq_tide_mortar" a
/// mortar), the last matching word winning, so that any id the content names gets a fitting picture.
/// </summary>
internal static class GlyphChoice
{
    /// <summary>
    /// Keys must be lower case, because Words lower-cases the id and the comparer is ordinal. A
    /// word has to match whole, which is why "imps" and "imp" both have an entry. The values lack
    /// the "game-icons:" prefix, which the public methods add.
    /// </summary>
    private static readonly Dictionary<string, string> Creatures = new(StringComparer.Ordinal)
    {
        ["knight"] = "visored-helm", ["mage"] = "wizard-face", ["ranger"] = "bowman", ["archer"] = "bowman",
        ["goblin"] = "goblin-head", ["wolf"] = "wolf-head", ["ogre"] = "ogre", ["troll"] = "troll",
        ["imps"] = "imp-laugh", ["imp"] = "imp-laugh", ["scout"] = "hood", ["golem"] = "rock-golem",
        ["drummer"] = "drum", ["lancer"] = "spear-hook", ["slinger"] = "sling", ["warden"] = "turtle-shell",
        ["mender"] = "healing", ["reaver"] = "hooded-assassin", ["caster"] = "magic-palm", ["behemoth"] = "minotaur",
        ["seer"] = "crystal-eye", ["boar"] = "boar", ["sprite"] = "fairy", ["shaman"] = "tree-face",
        ["crawler"] = "centipede", ["spitter"] = "frog", ["crab"] = "crab", ["lantern"] = "lantern-flame",
        ["priest"] = "monk-face", ["heron"] = "heron", ["bell"] = "ringing-bell", ["mother"] = "medusa-head",
        ["hound"] = "hound", ["thrower"] = "barbarian", ["ox"] = "bull", ["wisp"] = "ghost", ["cantor"] = "orc-head",
        ["drake"] = "dragon-head", ["abbot"] = "monk-face", ["titan"] = "cyclops", ["eel"] = "sea-serpent",
        ["giant"] = "giant", ["gull"] = "seagull", ["oracle"] = "mermaid", ["serpent"] = "sea-serpent",
        ["colossus"] = "stone-bust", ["empress"] = "queen-crown", ["stalker"] = "ninja-mask", ["bulwark"] = "skeleton",
        ["witch"] = "witch-face", ["herald"] = "spectre", ["wraith"] = "spectre", ["furnace"] = "furnace",
        ["sovereign"] = "crowned-skull", ["tusk"] = "boar", ["matron"] = "evil-tree", ["king"] = "spiked-dragon-head",
        ["spider"] = "spider-face", ["bat"] = "bat", ["skeleton"] = "skeleton", ["scorpion"] = "scorpion",
        ["bear"] = "bear-head", ["orc"] = "orc-head", ["dwarf"] = "dwarf-face", ["elf"] = "elf-helmet",
        ["dragon"] = "dragon-head", ["slime"] = "slime", ["kraken"] = "kraken-tentacle", ["hydra"] = "hydra",
        ["wyvern"] = "wyvern", ["owl"] = "owl", ["raven"] = "raven", ["turtle"] = "turtle", ["octopus"] = "octopus",
        ["jellyfish"] = "jellyfish", ["minotaur"] = "minotaur", ["cyclops"] = "cyclops", ["lion"] = "lion",
        ["eagle"] = "eagle-head", ["ghost"] = "ghost", ["barbarian"] = "barbarian", ["warrior"] = "barbarian",
        ["soldier"] = "visored-helm", ["guard"] = "visored-helm", ["healer"] = "healing", ["priestess"] = "mermaid",
    };

    /// <summary>
    /// Kept apart from the creatures because a word can mean another picture here. Matching is by
    /// whole word, so "crossbow" does not match "bow".
    /// </summary>
    private static readonly Dictionary<string, string> Gear = new(StringComparer.Ordinal)
    {
        ["cannon"] = "cannon", ["crossbow"] = "crossbow", ["ballista"] = "ballista", ["coil"] = "tesla-coil",
        ["mortar"] = "mortar", ["harpoon"] = "harpoon-chain", ["repeater"] = "spinning-blades", ["horn"] = "sonic-boom",
        ["lantern"] = "lantern-flame", ["totem"] = "totem-head", ["dynamo"] = "energy-tank", ["turret"] = "laser-turret",
        ["gun"] = "cannon", ["bow"] = "crossbow", ["trident"] = "trident", ["drill"] = "drill", ["flamer"] = "flamethrower",
        ["flamethrower"] = "flamethrower", ["radar"] = "radar-dish", ["shield"] = "energy-shield", ["missile"] = "missile-swarm",
    };

    /// <summary>
    /// The same word can differ from the other tables: "archer" is a bowman as a creature but a
    /// watchtower here, and "cannon" becomes a stone tower.
    /// </summary>
    private static readonly Dictionary<string, string> Buildings = new(StringComparer.Ordinal)
    {
        ["den"] = "cave-entrance", ["base"] = "military-fort", ["archer"] = "watchtower", ["cannon"] = "stone-tower",
        ["throw"] = "trebuchet", ["wall"] = "stone-wall", ["neutral"] = "wooden-crate", ["gate"] = "medieval-gate",
        ["camp"] = "barracks-tent", ["shrine"] = "crystal-shrine", ["hive"] = "hive", ["nest"] = "nest-eggs",
        ["palisade"] = "palisade", ["totem"] = "totem",
    };

    /// <summary>
    /// Looked up with the building type exactly as passed in, not through Words, so these keys keep
    /// their capitals and "den" would miss.
    /// </summary>
    private static readonly Dictionary<string, string> BuildingKinds = new(StringComparer.Ordinal)
    {
        ["Den"] = "cave-entrance", ["Base"] = "military-fort", ["Tower"] = "watchtower", ["Wall"] = "stone-wall",
        ["Neutral"] = "wooden-crate",
    };

    /// <summary>
    /// The flags count only when no word of the id matches, and boss is tested before ranged: a
    /// ranged boss with an unknown name gets the crowned skull, while a boss wolf keeps the wolf
    /// head.
    /// </summary>
    public static string Creature(string id, bool ranged, bool boss) =>
        "game-icons:" + (Find(id, Creatures) ?? (boss ? "crowned-skull" : ranged ? "bowman" : "swordman"));

    public static string Equipment(string id, bool weapon) => "game-icons:" + (Find(id, Gear) ?? (weapon ? "cannon" : "gears"));

    /// <summary>A building by the first telling word of its id ("archer" in "bd_x_archer_tower"), else by its kind.</summary>
    public static string Building(string id, string buildingType) =>
        "game-icons:" + (Words(id).Select(w => Buildings.GetValueOrDefault(w)).FirstOrDefault(g => g is not null)
            ?? BuildingKinds.GetValueOrDefault(buildingType) ?? "stone-tower");

    /// <summary>The element a bullet or skin reads as, from the words of its id (null when none does).</summary>
    public static string? ElementOf(string id)
    {
        // Going backwards lets the first hit return at once while the last word still wins:
        // "tide_ember" gives Fire.
        foreach (string word in Words(id).Reverse())
        {
            switch (word)
            {
                case "fire" or "ember" or "flame" or "flare" or "cinder" or "spark" or "kiln" or "hearth":
                    return "Fire";
                case "water" or "tide" or "frost" or "brine" or "mist" or "ice" or "mender":
                    return "Water";
                case "chaos" or "rift" or "gloom" or "hollow" or "void" or "hex":
                    return "Chaos";
            }
        }

        return null;
    }

    /// <summary>
    /// Empty pieces are dropped, so "eq__Tide_mortar" yields "eq", "tide", "mortar", and an empty
    /// id yields no words, which sends the callers to their fallbacks.
    /// </summary>
    public static IEnumerable<string> Words(string id) => id.ToLowerInvariant().Split('_', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Returns null when no word matches, which the callers' ?? relies on.
    /// </summary>
    private static string? Find(string id, Dictionary<string, string> table)
    {
        string? found = null;
        foreach (string word in Words(id))
        {
            // No early exit, since a later word must be able to replace the match: "en_ogre_king"
            // finds "ogre" first and ends as "spiked-dragon-head".
            if (table.TryGetValue(word, out string? glyph)) found = glyph;
        }

        return found;
    }
}
