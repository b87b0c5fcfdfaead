/*
 * Turns rows of the master tables into battle pictures. Paint walks the tables, picks a glyph
 * through GlyphChoice and a colour through ElementColour, and gives ArtWriter a path, a size and a
 * callback that calls Creature, Turret, Building, Tail, Item or Stand. Those methods are laid out
 * for one reference size and multiply their measures by k, the actual size over that reference, so
 * a boss at 320 keeps the proportions of a unit at 256. Each paints from the ground shadow or mark
 * upwards, and DrawGlyph usually finishes the picture.
 */
using SkiaSharp;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Style = Velkan.Game.App.UiStyle;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// Battle and collection pictures of every entity the master tables name, at the resource manager's fixed
/// paths: allied units, equipment (battle turret and "_ui" picture), enemy units with the element tails,
/// bosses with their own tails, buildings, bullets and the field items (coins, chests, tools).
/// </summary>
internal static class EntityArt
{
    public const int UnitSize = 256;
    public const int BossSize = 320;
    public const int EquipmentSize = 192;
    public const int BulletSize = 64;
    public const int ItemSize = 96;

    /// <summary>
    /// CutsceneArt spells out full paths that begin with this folder and with EnemyFolder, so a
    /// change here has to be repeated there.
    /// </summary>
    public const string UnitFolder = "Ingame/Unit/Sprite/Sprite_";
    public const string EquipmentFolder = "Ingame/Equipment/Sprite/Sprite_";
    public const string EnemyFolder = "Ingame/EnemyUnit/Sprite/Sprite_";
    public const string ElementTailPrefix = "Ingame/EnemyUnit/Sprite/Sprite_nu_wl_element_";
    public const string BuildingFolder = "Ingame/Building/Sprite/Sprite_";
    public const string BulletFolder = "Ingame/Bullet/Sprite/Sprite_";
    public const string ItemFolder = "Ingame/Item/Sprite/Sprite_";

    /// <summary>Field items: coins, gems, material, experience, treasure chests and repair tools.</summary>
    public static readonly (string Name, string Glyph)[] Items =
    [
        ("gold", "twemoji:coin"),
        ("gem", "twemoji:gem-stone"),
        ("material", "twemoji:rock"),
        ("exp", "twemoji:sparkles"),
        ("treasure", "twemoji:treasure-chest"),
        ("treasure_special", "twemoji:treasure-chest"),
        ("tools", "twemoji:toolbox"),
    ];

    /// <summary>
    /// Each name yields one shared tail picture, with the name in lower case in the path and parsed
    /// as a MasterElementType for the colour.
    /// </summary>
    public static readonly string[] Elements = ["Fire", "Water", "Chaos"];

    /// <summary>
    /// Parsing is case-sensitive, and a null, empty or unknown name falls back to the colour of
    /// None instead of failing.
    /// </summary>
    public static Color ElementColour(string element) =>
        Style.Colors.Element(Enum.TryParse(element, out MasterElementType e) ? e : MasterElementType.None);

    public static void Paint(ArtWriter writer, MasterTables master)
    {
        foreach (UnitRow unit in master.Units)
        {
            // A range above 1.5 asks for a ranged creature's glyph. Enemy rows below always ask
            // for the melee kind.
            string glyph = GlyphChoice.Creature(unit.Id, unit.Range > 1.5f, boss: false);
            writer.Write(UnitFolder + unit.Id, UnitSize, UnitSize, "unit", (c, s) => Creature(c, UnitSize, writer.Glyph(glyph, s), ElementColour(unit.Element), ally: true, boss: false));
        }

        foreach (EquipmentRow eq in master.Equipment)
        {
            // One glyph and one colour serve both pictures of an item, the battle turret and the
            // "_ui" badge, so the two stay recognisable as the same thing.
            string glyph = GlyphChoice.Equipment(eq.Id, eq.EquipmentType == "Weapon");
            Color colour = ElementColour(eq.Element);
            writer.Write(EquipmentFolder + eq.Id, EquipmentSize, EquipmentSize, "equipment", (c, s) => Turret(c, EquipmentSize, writer.Glyph(glyph, s), colour));
            writer.Write(EquipmentFolder + eq.Id + "_ui", UnitSize, UnitSize, "equipment",
                (c, s) => IconArt.Badge(c, UnitSize, BadgeShape.RoundSquare, colour, writer.Glyph(glyph, s), gilded: eq.EquipmentType == "Weapon", glyphScale: 0.68f));
        }

        foreach (EnemyRow enemy in master.Enemies)
        {
            Color colour = ElementColour(enemy.Element);
            // Buildings share the table with enemies, so they are handled first, and the continue
            // keeps them from also getting a creature picture.
            if (enemy.EntityType == "Building")
            {
                string glyph = GlyphChoice.Building(enemy.Id, enemy.BuildingType);
                // The mask drops whatever sits above the 24 colour bits. A building without a
                // region colour gets null, and Building then skips that tint.
                Color? land = master.BuildingRegionColours.TryGetValue(enemy.Id, out int rgb) ? IconArt.Hex(rgb & 0xFFFFFF) : null;
                writer.Write(BuildingFolder + enemy.Id, UnitSize, UnitSize, "building", (c, s) => Building(c, UnitSize, writer.Glyph(glyph, s), enemy.BuildingType, colour, land));
                continue;
            }

            bool boss = enemy.UnitType == "Boss";
            int size = boss ? BossSize : UnitSize;
            string creature = GlyphChoice.Creature(enemy.Id, ranged: false, boss);
            writer.Write(EnemyFolder + enemy.Id, size, size, boss ? "boss" : "enemy", (c, s) => Creature(c, size, writer.Glyph(creature, s), colour, ally: false, boss));
            // A boss gets a tail under its own id; ordinary enemies get none here, since the
            // shared element tails are written further down.
            if (boss) writer.Write(EnemyFolder + enemy.Id + "_tail", size, size, "boss", (c, _) => Tail(c, size, colour, boss: true));
        }

        foreach (var (id, glyph, kind, tint) in StageBuildings(master))
        {
            // The neutral element makes Building skip its element tint, so these buildings are
            // coloured by their kind and the optional tint alone.
            writer.Write(BuildingFolder + id, UnitSize, UnitSize, "building", (c, s) => Building(c, UnitSize, writer.Glyph(glyph, s), kind, Style.Colors.Neutral, tint));
        }

        foreach (string element in Elements)
        {
            writer.Write(ElementTailPrefix + element.ToLowerInvariant() + "_tail", UnitSize, UnitSize, "enemy", (c, _) => Tail(c, UnitSize, ElementColour(element), boss: false));
        }

        foreach (string bullet in master.Bullets)
        {
            // The callback passes BulletArt a function instead of an image, so whichever glyphs it
            // asks for are recorded in this bullet's source list.
            writer.Write(BulletFolder + bullet, BulletSize, BulletSize, "bullet", (c, s) => BulletArt.Paint(c, BulletSize, bullet, name => writer.Glyph(name, s)));
        }

        foreach (var (name, glyph) in Items)
        {
            // The two chests use the same glyph; this suffix gives the special one its halo and so
            // tells them apart.
            bool special = name.EndsWith("_special", StringComparison.Ordinal);
            writer.Write(ItemFolder + name, ItemSize, ItemSize, "item", (c, s) => Item(c, ItemSize, writer.Glyph(glyph, s), special));
        }

        // The stand is drawn purely from shapes, so it has no glyph and leaves its source list
        // unused.
        writer.Write(ItemFolder + TurretStand, ItemSize, ItemSize, "item", (c, _) => Stand(c, ItemSize));
    }

    /// <summary>
    /// The buildings the stages place beyond the enemy rows: the shop, each region's blessing shrine (in its
    /// region's colour), the healing statue and the Defense base the player holds (in the allies' blue). The
    /// walls are not among them: the stage's tiles draw those.
    /// </summary>
    private static IEnumerable<(string Id, string Glyph, string Kind, Color? Tint)> StageBuildings(MasterTables master)
    {
        // The ids come from the game's own constants and methods, so the file names follow if the
        // game renames a building.
        yield return (GameStage.ShopBuildingId, "game-icons:shop", "Neutral", null);
        yield return (GameManager.HealStatueId, "game-icons:heart-tower", "Neutral", IconArt.Hex(0x5FBF6A));
        yield return (GameStage.DefenseBaseId, "game-icons:castle", "Tower", Style.Colors.Element(MasterElementType.Water));
        foreach (RegionRow region in master.Regions)
            yield return (GameStage.BlessBuildingId(region.Number), "game-icons:angel-outfit", "Neutral", IconArt.Hex(region.Colour & 0xFFFFFF));
    }

    /// <summary>The stone pad a Defense turret slot is built on; the turret sits in its ring.</summary>
    public const string TurretStand = "turret_stand";

    /// <summary>A square stone pad with bevelled corners, four iron bolts and a dark ring for the turret's mount.</summary>
    public static void Stand(SKCanvas c, int size)
    {
        // The measures below are for a 96 pixel picture; k scales them to the requested size.
        float k = size / 96f;
        Drawing.GroundShadow(c, new SKRect(8 * k, 70 * k, size - 8 * k, 94 * k));
        // Turning the octagon by half a corner, 22.5 degrees, puts flat sides at the top, bottom,
        // left and right.
        using (SKPath pad = Drawing.Polygon(new SKPoint(size / 2f, size / 2f), 44 * k, 8, 1f, -90f + 22.5f))
            Drawing.FillAndOutline(c, pad, new SKColor(0xB4, 0xAC, 0x9E), new SKColor(0x6E, 0x66, 0x5C), 4 * k);
        using (SKPath ring = Drawing.Circle(new SKPoint(size / 2f, size / 2f), 27 * k))
        {
            Drawing.Fill(c, ring, new SKColor(0x4A, 0x44, 0x40));
            Drawing.Stroke(c, ring, new SKColor(0xD8, 0xD2, 0xC6), 3 * k);
        }

        // The signs pick the four diagonals. An offset of 26 both ways is about 36.8 from the
        // centre, which places a bolt between the ring at 27 and the pad's side at about 40.7.
        foreach ((float x, float y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            using SKPath bolt = Drawing.Circle(new SKPoint(size / 2f + x * 26 * k, size / 2f + y * 26 * k), 4 * k);
            Drawing.FillAndOutline(c, bolt, new SKColor(0xC8, 0xCC, 0xD4), new SKColor(0x5A, 0x60, 0x6C), 1.5f * k);
        }
    }

    /// <summary>
    /// A creature token: ground shadow, a ring in its element colour (allies) or a dark aura (enemies),
    /// the glyph lit from above, and for bosses a crown of glow.
    /// </summary>
    public static void Creature(SKCanvas c, int size, SKImage glyph, Color element, bool ally, bool boss)
    {
        // The measures are for 256 pixels, so a boss at 320 has k = 1.25 and, for example, an
        // outline of 11.25 instead of 9.
        float k = size / 256f;
        Drawing.GroundShadow(c, new SKRect(40 * k, 196 * k, size - 40 * k, 244 * k));
        if (ally)
        {
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7 * k, Color = Drawing.Lighten(element, 0.2f).WithAlpha(200) };
            // The ring lies inside the ground shadow and is drawn before the glyph, so the
            // creature's feet cover part of it.
            c.DrawOval(new SKRect(56 * k, 202 * k, size - 56 * k, 238 * k), ring);
        }

        // The halo depends on the boss flag alone. Other enemies get neither ring nor halo and
        // differ from allies by their darker gradient.
        if (boss)
        {
            using var halo = new SKPaint
            {
                IsAntialias = true,
                Shader = Drawing.Radial(new SKPoint(size / 2f, size * 0.45f), size * 0.48f, Drawing.ToSk(element).WithAlpha(150), Drawing.ToSk(element).WithAlpha(0)),
            };
            c.DrawCircle(size / 2f, size * 0.45f, size * 0.48f, halo);
        }

        // The margins leave room for the outline and shadow, which DrawGlyph paints beyond this
        // box.
        var dest = new SKRect(30 * k, 14 * k, size - 30 * k, size - 30 * k);
        GlyphLook look = ally
            ? new GlyphLook(Drawing.Lighten(element, 0.55f), Drawing.Lighten(element, 0.05f), 7 * k, 6 * k)
            : new GlyphLook(Drawing.Lighten(element, 0.2f), Drawing.Darken(element, 0.5f), (boss ? 9 : 7) * k, 6 * k);
        Drawing.DrawGlyph(c, glyph, dest, look);
    }

    /// <summary>A turret seen from above: a steel mount with the weapon glyph and an element-coloured band.</summary>
    public static void Turret(SKCanvas c, int size, SKImage glyph, Color element)
    {
        float k = size / 192f;
        // The mount sits 6 * k below the middle because the glyph's box is placed towards the top
        // of the picture.
        var centre = new SKPoint(size / 2f, size / 2f + 6 * k);
        using (SKPath mount = Drawing.Circle(centre, 70 * k))
        {
            c.Save();
            // Reuses the mount's path 5 * k lower as its shadow. The steel disc then covers all
            // but a rim at the bottom.
            c.Translate(0, 5 * k);
            Drawing.Fill(c, mount, new SKColor(0, 0, 0, 90));
            c.Restore();
            Drawing.FillAndOutline(c, mount, new SKColor(0x9A, 0xA4, 0xB6), new SKColor(0x4E, 0x56, 0x68), 5 * k);
        }

        // A stroke of 8 around radius 58 covers 54 to 62, which stays inside the mount's outline
        // at 67.5.
        using (SKPath band = Drawing.Circle(centre, 58 * k))
            Drawing.Stroke(c, band, Drawing.ToSk(element), 8 * k);
        var dest = new SKRect(26 * k, 14 * k, size - 26 * k, size - 38 * k);
        Drawing.DrawGlyph(c, glyph, dest, new GlyphLook(new SKColor(0xF2, 0xF4, 0xF8), Drawing.Lighten(element, 0.25f), 6 * k, 4 * k));
    }

    /// <summary>The ground mark under an enemy: an element-coloured ring with three flicks, larger and spiked for bosses.</summary>
    public static void Tail(SKCanvas c, int size, Color element, bool boss)
    {
        float k = size / 256f;
        var oval = new SKRect(34 * k, 176 * k, size - 34 * k, 246 * k);
        // Three strokes follow the same oval, each narrower than the last: a blurred glow of 16,
        // ink of 9 and colour of 5. The ink therefore shows as a line of 2 on both sides of the
        // colour.
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16 * k, Color = Drawing.ToSk(element).WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6 * k) })
            c.DrawOval(oval, glow);
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9 * k, Color = Drawing.Ink.WithAlpha(200) })
            c.DrawOval(oval, ink);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5 * k, Color = Drawing.Lighten(element, 0.25f) })
            c.DrawOval(oval, ring);
        int marks = boss ? 8 : 3;
        for (int i = 0; i < marks; i++)
        {
            // A boss has eight marks 45 degrees apart all the way round. Otherwise the three sit
            // at 45, 90 and 135 degrees, which is the lower, nearer edge because y grows
            // downwards.
            double a = Math.PI * (boss ? i * 2.0 / marks : 0.25 + i * 0.25);
            var p = new SKPoint(oval.MidX + oval.Width / 2f * (float)Math.Cos(a), oval.MidY + oval.Height / 2f * (float)Math.Sin(a));
            using SKPath spike = Drawing.Polygon(p, (boss ? 13 : 10) * k, 4, 0.4f, 0f);
            Drawing.FillAndOutline(c, spike, Drawing.Lighten(element, 0.5f), Drawing.ToSk(element), 3 * k);
        }
    }

    /// <summary>A building on a stone footing, tinted by its kind, its element and the colour of its region.</summary>
    public static void Building(SKCanvas c, int size, SKImage glyph, string buildingType, Color element, Color? region)
    {
        float k = size / 256f;
        Drawing.GroundShadow(c, new SKRect(22 * k, 194 * k, size - 22 * k, 248 * k));
        // The glyph's box reaches down to 216, past the footing's top at 196, so the building
        // drawn later stands on the stone.
        using (SKPath footing = Drawing.RoundRect(new SKRect(36 * k, 196 * k, size - 36 * k, 232 * k), 14 * k))
            Drawing.FillAndOutline(c, footing, new SKColor(0x8C, 0x86, 0x7E), new SKColor(0x55, 0x50, 0x4A), 5 * k);
        // The kind sets the base colour; an unknown kind gets the same grey as a tower.
        Color tint = buildingType switch
        {
            "Den" => IconArt.Hex(0x8A6244),
            "Base" => IconArt.Hex(0xB04A4A),
            "Tower" => IconArt.Hex(0x8E8A9A),
            "Wall" => IconArt.Hex(0x9A9488),
            "Neutral" => IconArt.Hex(0xB98A52),
            _ => IconArt.Hex(0x8E8A9A),
        };
        // Neutral buildings keep their base colour whatever their element is.
        if (buildingType != "Neutral" && element != Style.Colors.Neutral) tint = Color.Lerp(tint, element, 0.3f);
        // Mixed in last, so the region weighs most among the tints: with both applied the result
        // is 49 percent kind, 21 percent element and 30 percent region.
        if (region is Color land) tint = Color.Lerp(tint, land, 0.3f);
        var dest = new SKRect(28 * k, 12 * k, size - 28 * k, 216 * k);
        Drawing.DrawGlyph(c, glyph, dest, new GlyphLook(Drawing.Lighten(tint, 0.35f), Drawing.Darken(tint, 0.35f), 7 * k, 5 * k));
    }

    public static void Item(SKCanvas c, int size, SKImage glyph, bool special)
    {
        float k = size / 96f;
        Drawing.GroundShadow(c, new SKRect(16 * k, 74 * k, size - 16 * k, 92 * k));
        if (special)
        {
            // Fades to full transparency at the picture's edge, so the circle leaves no visible
            // border.
            using var halo = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(new SKPoint(size / 2f, size / 2f), size / 2f, Drawing.ToSk(Style.Colors.Gem).WithAlpha(170), Drawing.ToSk(Style.Colors.Gem).WithAlpha(0)) };
            c.DrawCircle(size / 2f, size / 2f, size / 2f, halo);
        }

        var dest = new SKRect(12 * k, 8 * k, size - 12 * k, size - 16 * k);
        // The default outline and shadow are fixed pixel values, so they are replaced by ones that
        // scale with the picture: 4 and 3 at 96 pixels.
        Drawing.DrawGlyph(c, glyph, dest, GlyphLook.Natural with { Outline = 4 * k, Shadow = 3 * k });
    }
}
