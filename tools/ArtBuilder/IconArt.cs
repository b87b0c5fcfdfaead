/*
 * Draws the square icons of the game from tables that pair an id or member name with a glyph and,
 * for some families, a colour. Paint walks the tables and hands the writer a path, a size and a
 * callback for each icon; the callback fetches the glyph and calls one of the drawing methods.
 * Badge is the common framed look, built on ShapePath, and Rank reuses it without a glyph to put
 * stars on top. Item, Offer and TabGlyph draw without a frame. Measures are written for a 128
 * pixel icon and multiplied by size / 128, so the drawing methods work at other sizes too.
 */
using SkiaSharp;
using Velkan.Engine;
using Style = Velkan.Game.App.UiStyle;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// ShapePath has a case for the first three and draws the shield as its default, so a new member
/// would come out as a shield until it gets a case of its own.
/// </summary>
internal enum BadgeShape
{
    Circle,
    RoundSquare,
    Hexagon,
    Shield,
}

/// <summary>
/// The icons named by sprite id: currencies and items (with "_small" variants), ranks, elements, garage
/// upgrades, blessings, mission kinds, daily missions, lobby tabs and a few screen symbols. Ids follow the
/// keys that screens build ("icon_" items, "rank_" + rank, "element_" + lower-case element name, and
/// "upgrade_", "bless_", "mission_", "daily_", "tab_" + lower-case enumeration member
/// name); each goes where the master sprite table says, or into its category folder.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// Equal to the 128 that the drawing methods divide by, so at this size their measures are
    /// plain pixels.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// Used for the second, small version of the entries in Items; the other families get one size.
    /// </summary>
    public const int SmallSize = 64;

    /// <summary>
    /// These four colours each mark one family of badges. Badge derives the lighter top, darker
    /// bottom and rim from the one value given here.
    /// </summary>
    private static readonly Color UpgradeColour = Hex(0x2C8C9E);
    private static readonly Color BlessColour = Hex(0x7B4FD6);
    private static readonly Color MissionColour = Hex(0xE07A2E);
    private static readonly Color DailyColour = Hex(0x3FA35B);

    /// <summary>Currencies and items: a tinted glyph without a frame.</summary>
    public static readonly (string Id, string Glyph, Color Colour)[] Items =
    [
        ("icon_life", "game-icons:hearts", Style.Colors.Life),
        ("icon_gold", "game-icons:two-coins", Style.Colors.Gold),
        ("icon_gem", "game-icons:cut-diamond", Style.Colors.Gem),
        ("icon_exp", "game-icons:upgrade", Style.Colors.Exp),
        ("icon_material", "game-icons:ore", Style.Colors.Material),
        ("icon_potion_exp", "game-icons:round-potion", Hex(0x5CCB4A)),
        ("icon_potion_evolution", "game-icons:standing-potion", Hex(0xC354E8)),
        ("icon_stone_enhance", "game-icons:rune-stone", Hex(0x4A90E8)),
        ("icon_stone_evolution", "game-icons:crystal-growth", Hex(0xF06A3C)),
        ("icon_free_recruitment", "game-icons:ticket", Hex(0xF0C23A)),
        ("icon_free_explore", "game-icons:treasure-map", Hex(0x4FC7B0)),
        ("icon_mission_ticket", "game-icons:ticket", Hex(0x5FA8F0)),
        ("icon_mission_point", "game-icons:star-medal", Hex(0xF59A2F)),
    ];

    /// <summary>Shop offers by size, smallest first: gem and gold packs, life refills, ticket bundles and packages.</summary>
    public static readonly (string Id, string Glyph, Color Colour)[] ShopOffers =
    [
        ("shop_gem_1", "game-icons:cut-diamond", Style.Colors.Gem),
        ("shop_gem_2", "game-icons:gems", Style.Colors.Gem),
        ("shop_gem_3", "game-icons:crystal-bars", Style.Colors.Gem),
        ("shop_gem_4", "game-icons:open-treasure-chest", Style.Colors.Gem),
        ("shop_gold_1", "game-icons:two-coins", Style.Colors.Gold),
        ("shop_gold_2", "game-icons:coins-pile", Style.Colors.Gold),
        ("shop_gold_3", "game-icons:gold-stack", Style.Colors.Gold),
        ("shop_gold_4", "game-icons:locked-chest", Style.Colors.Gold),
        ("shop_life_1", "game-icons:heart-plus", Style.Colors.Life),
        ("shop_life_2", "game-icons:heart-bottle", Style.Colors.Life),
        ("shop_ticket_1", "game-icons:ticket", IconArt.Hex(0x5FA8F0)),
        ("shop_ticket_2", "game-icons:tied-scroll", IconArt.Hex(0x5FA8F0)),
        ("shop_package", "game-icons:present", Style.Colors.Danger),
        ("shop_package_big", "game-icons:swap-bag", Style.Colors.Primary),
    ];

    /// <summary>
    /// Member is joined to the "upgrade_" prefix by KeyOf. The names are plain strings that the
    /// compiler does not check against an enumeration, so renaming a member means changing its row
    /// too.
    /// </summary>
    public static readonly (string Member, string Glyph)[] Upgrades =
    [
        ("UpMaxHp", "game-icons:heart-plus"),
        ("UpMeleeDef", "game-icons:checked-shield"),
        ("UpRangeDef", "game-icons:arrows-shield"),
        ("UpSummonPowerRecover", "game-icons:lightning-frequency"),
        ("UpSummonPowerMax", "game-icons:battery-plus"),
        ("ReduceSummonDelay", "game-icons:stopwatch"),
        ("UpSummonCountMax", "game-icons:three-friends"),
        ("RecoverHp", "game-icons:healing"),
        ("RecoverHpByTools", "game-icons:auto-repair"),
        ("ReflectDamage", "game-icons:shield-reflect"),
        ("ReduceUnitDamage", "game-icons:armor-vest"),
        ("ReduceBuildingDamage", "game-icons:brick-wall"),
        ("UpFreeReward", "game-icons:present"),
    ];

    /// <summary>
    /// Some names also occur in other tables, such as "Chaos" among the elements and "Destruction"
    /// among the mission kinds; the "bless_" prefix keeps their ids apart.
    /// </summary>
    public static readonly (string Member, string Glyph)[] Blessings =
    [
        ("Armor", "game-icons:chest-armor"),
        ("Power", "game-icons:biceps"),
        ("Fineness", "game-icons:fairy-wand"),
        ("Precision", "game-icons:on-target"),
        ("Wing", "game-icons:feathered-wing"),
        ("Hammer", "game-icons:thor-hammer"),
        ("Technical", "game-icons:gears"),
        ("Command", "game-icons:rally-the-troops"),
        ("Siege", "game-icons:catapult"),
        ("Star", "game-icons:round-star"),
        ("Angel", "game-icons:angel-wings"),
        ("Spirit", "game-icons:ghost"),
        ("Thunder", "game-icons:lightning-storm"),
        ("Richness", "game-icons:coins-pile"),
        ("Archery", "game-icons:bow-arrow"),
        ("Summon", "game-icons:magic-portal"),
        ("Sacrifice", "game-icons:bleeding-heart"),
        ("Purify", "game-icons:holy-water"),
        ("Elemental", "game-icons:rainbow-star"),
        ("Flame", "game-icons:fire-ray"),
        ("Destruction", "game-icons:explosion-rays"),
        ("Chaos", "game-icons:magic-swirl"),
        ("Arrow", "game-icons:arrow-cluster"),
        ("Strength", "game-icons:muscle-up"),
        ("Energy", "game-icons:power-lightning"),
    ];

    public static readonly (string Member, string Glyph)[] MissionKinds =
    [
        ("Defense", "game-icons:guarded-tower"),
        ("Destruction", "game-icons:hammer-break"),
        ("Exterminate", "game-icons:skull-crossed-bones"),
        ("Delivery", "game-icons:mine-wagon"),
    ];

    public static readonly (string Member, string Glyph)[] DailyMissions =
    [
        ("KillNormalUnit", "game-icons:crossed-swords"),
        ("KillBossUnit", "game-icons:crowned-skull"),
        ("CollectMaterial", "game-icons:ore"),
        ("CollectGold", "game-icons:coins"),
        ("CollectExp", "game-icons:upgrade"),
        ("GetBless", "game-icons:sparkles"),
    ];

    /// <summary>
    /// No colour here, because TabGlyph paints white and leaves the colour to the button beneath.
    /// </summary>
    public static readonly (string Member, string Glyph)[] LobbyTabs =
    [
        ("Team", "game-icons:team-idea"),
        ("Garage", "game-icons:mechanic-garage"),
        ("Adventure", "game-icons:treasure-map"),
        ("Shop", "game-icons:shop"),
        ("Mission", "game-icons:flag-objective"),
    ];

    /// <summary>
    /// Each element brings its own colour, unlike the families above that share one, since the
    /// circle alone would not tell the three badges apart.
    /// </summary>
    public static readonly (string Member, string Glyph, Color Colour)[] Elements =
    [
        ("Fire", "game-icons:flame", Style.Colors.Fire),
        ("Water", "game-icons:water-drop", Style.Colors.Water),
        ("Chaos", "game-icons:vortex", Style.Colors.Chaos),
    ];

    /// <summary>Small symbols of the screens and the battle HUD, white on a round dark plate.</summary>
    public static readonly (string Id, string Glyph)[] Symbols =
    [
        ("icon_settings", "game-icons:cog"),
        ("icon_pause", "game-icons:pause-button"),
        ("icon_ads", "game-icons:film-projector"),
        ("icon_lock", "game-icons:padlock"),
        ("icon_auto_summon", "game-icons:minions"),
        ("icon_auto_target", "game-icons:crosshair"),
        ("icon_attack", "game-icons:crossed-swords"),
        ("icon_guard", "game-icons:shield"),
        ("icon_trophy", "game-icons:trophy-cup"),
        ("icon_gift", "game-icons:present"),
        ("icon_hourglass", "game-icons:sands-of-time"),
        ("icon_timer", "game-icons:stopwatch"),
        ("icon_plus", "game-icons:health-normal"),
        ("icon_info", "game-icons:info"),
        ("icon_help", "game-icons:help"),
        ("icon_back", "game-icons:return-arrow"),
        ("icon_check", "game-icons:check-mark"),
        ("icon_cancel", "game-icons:cancel"),
        ("icon_sound_on", "game-icons:speaker"),
        ("icon_sound_off", "game-icons:speaker-off"),
        ("icon_music", "game-icons:musical-notes"),
        ("icon_language", "game-icons:globe"),
        ("icon_cloud_save", "game-icons:cloud-upload"),
        ("icon_cloud_load", "game-icons:cloud-download"),
        ("icon_home", "game-icons:house"),
        ("icon_account", "game-icons:person"),
        ("icon_exit", "game-icons:exit-door"),
        ("icon_sort", "game-icons:funnel"),
        ("icon_star", "game-icons:round-star"),
        ("icon_book", "game-icons:open-book"),
        ("icon_checklist", "game-icons:checklist"),
        ("icon_notice", "game-icons:ringing-bell"),
        ("icon_level_up", "game-icons:upgrade"),
        ("icon_arrow", "game-icons:plain-arrow"),
        ("icon_speed", "game-icons:fast-forward-button"),
        ("icon_play", "game-icons:play-button"),
        ("icon_unlock", "game-icons:padlock-open"),
        ("icon_refresh", "game-icons:cycle"),
        ("noti_icon_small", "game-icons:caravan"),
        ("noti_icon_large", "game-icons:caravan"),
    ];

    /// <summary>
    /// Goes through the key builder of the UI style rather than joining the strings here, so the
    /// naming rule stays in one place.
    /// </summary>
    private static string KeyOf(string prefix, string member) => Style.Pictures.Key(prefix, member);

    /// <summary>
    /// The second argument of each callback is a list that is passed on to writer.Glyph with the
    /// glyph name; the rank icons load no glyph and ignore it.
    /// </summary>
    public static void Paint(ArtWriter writer, MasterTables master)
    {
        // Resolves the path from the id, with the folder as the place for ids the master table
        // does not name, and writes a square picture under the "icon" label.
        void Icon(string id, string folder, int size, Action<SKCanvas, List<string>> paint) =>
            writer.Write(master.SpritePath(id, folder), size, size, "icon", paint);

        // A foreach variable is new in each turn, so the callbacks below keep their own id, glyph
        // and colour even if they run later.
        foreach (var (id, glyph, colour) in Items)
        {
            Icon(id, Style.Pictures.IconFolder, Size, (c, s) => Item(c, Size, writer.Glyph(glyph, s), colour));
            // The small version is drawn again at 64 pixels rather than shrunk from the large one.
            // The scale is then 0.5, so the outline of 5 becomes 2.5.
            Icon(id + Style.Pictures.SmallSuffix, Style.Pictures.IconFolder, SmallSize, (c, s) => Item(c, SmallSize, writer.Glyph(glyph, s), colour));
        }

        foreach (var (id, glyph, colour) in ShopOffers)
            Icon(id, Style.Pictures.IconFolder, Size, (c, s) => Offer(c, Size, writer.Glyph(glyph, s), colour));

        // Ranks count from 1, hence the inclusive end. The number of icons follows the length of
        // the colour array, but Rank has star layouts only up to five.
        for (int rank = 1; rank <= Style.Colors.Ranks.Length; rank++)
        {
            // A for loop has one variable shared by all its turns, so the callback must capture a
            // copy; otherwise a callback run after the loop moved on would draw the wrong rank.
            int r = rank;
            Icon("rank_" + r, Style.Pictures.IconFolder, Size, (c, _) => Rank(c, Size, r));
        }

        foreach (var (member, glyph, colour) in Elements)
            Icon(KeyOf("element_", member), Style.Pictures.IconFolder, Size, (c, s) => Badge(c, Size, BadgeShape.Circle, colour, writer.Glyph(glyph, s)));
        foreach (var (member, glyph) in Upgrades)
            Icon(KeyOf("upgrade_", member), Style.Pictures.IconFolder, Size, (c, s) => Badge(c, Size, BadgeShape.RoundSquare, UpgradeColour, writer.Glyph(glyph, s)));
        // The gilded rim sets blessings apart from the element and symbol badges, which are
        // circles as well.
        foreach (var (member, glyph) in Blessings)
            Icon(KeyOf("bless_", member), Style.Pictures.IconFolder, Size, (c, s) => Badge(c, Size, BadgeShape.Circle, BlessColour, writer.Glyph(glyph, s), gilded: true));
        foreach (var (member, glyph) in MissionKinds)
            Icon(KeyOf("mission_", member), Style.Pictures.IconFolder, Size, (c, s) => Badge(c, Size, BadgeShape.Hexagon, MissionColour, writer.Glyph(glyph, s)));
        foreach (var (member, glyph) in DailyMissions)
            Icon(KeyOf("daily_", member), Style.Pictures.IconFolder, Size, (c, s) => Badge(c, Size, BadgeShape.Shield, DailyColour, writer.Glyph(glyph, s)));
        foreach (var (member, glyph) in LobbyTabs)
            Icon(KeyOf("tab_", member), Style.Pictures.IconFolder, Size, (c, s) => TabGlyph(c, Size, writer.Glyph(glyph, s)));
        foreach (var (id, glyph) in Symbols)
        {
            Icon(id, Style.Pictures.IconFolder, Size, (c, s) => Badge(c, Size, BadgeShape.Circle, Style.Colors.PanelLight, writer.Glyph(glyph, s)));
        }
    }

    /// <summary>
    /// Draws one tinted glyph that fills nearly the whole icon; also the top layer of Offer.
    /// </summary>
    public static void Item(SKCanvas canvas, int size, SKImage glyph, Color colour)
    {
        float k = size / 128f;
        float inset = 10 * k;
        // The box sits 2 units above centre to leave space for the shadow. At 128 it runs from
        // (10, 8) to (118, 116), at 64 from (5, 4) to (59, 58).
        var dest = new SKRect(inset, inset - 2 * k, size - inset, size - inset - 2 * k);
        Drawing.DrawGlyph(canvas, glyph, dest, GlyphLook.Tinted(colour) with { Outline = 5 * k, Shadow = 4 * k });
    }

    /// <summary>A shop offer: the item's glyph over a soft halo of its colour, larger than a plain item icon.</summary>
    public static void Offer(SKCanvas canvas, int size, SKImage glyph, Color colour)
    {
        var centre = new SKPoint(size / 2f, size / 2f);
        // The halo fades to full transparency exactly at the circle's edge, so no rim shows
        // against the transparent icon.
        using (var halo = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(centre, size / 2f, Drawing.Lighten(colour, 0.4f).WithAlpha(150), Drawing.ToSk(colour).WithAlpha(0)) })
            canvas.DrawCircle(centre, size / 2f, halo);
        // Drawn after the halo so the glyph lies on top. It gets the same box as in a plain item
        // icon; only the halo reaches the borders.
        Item(canvas, size, glyph, colour);
    }

    /// <summary>
    /// Builds a new path on each call, and the caller must dispose it. Badge calls this twice, for
    /// the body and for the smaller rim, so the shapes have to scale purely with the rectangle.
    /// </summary>
    public static SKPath ShapePath(BadgeShape shape, SKRect r)
    {
        var c = new SKPoint(r.MidX, r.MidY);
        switch (shape)
        {
            case BadgeShape.Circle:
                // Only the width sets the radius here and for the hexagon, so the rectangle should
                // be square, as the 112 by 112 body of Badge is.
                return Drawing.Circle(c, r.Width / 2f);
            case BadgeShape.RoundSquare:
                return Drawing.RoundRect(r, r.Width * 0.22f);
            case BadgeShape.Hexagon:
                // The angle of -90 degrees points straight up, as y grows downwards on the canvas,
                // and puts a corner at the top.
                return Drawing.Polygon(c, r.Width / 2f, 6, 1f, -90f);
            default:
            {
                using var path = new SKPathBuilder();
                // The control point lies above the rectangle, yet the curve stays inside: with a
                // height of 100 the corners are at 12, the control at -4, and the middle of the
                // arc at 4.
                path.MoveTo(r.Left, r.Top + r.Height * 0.12f);
                path.QuadTo(r.MidX, r.Top - r.Height * 0.04f, r.Right, r.Top + r.Height * 0.12f);
                path.LineTo(r.Right, r.Top + r.Height * 0.5f);
                // The control point is straight below the end of the side, so the side bends
                // inwards without a kink and meets its mirror image in a point at the bottom.
                path.QuadTo(r.Right, r.Bottom - r.Height * 0.12f, r.MidX, r.Bottom);
                path.QuadTo(r.Left, r.Bottom - r.Height * 0.12f, r.Left, r.Top + r.Height * 0.5f);
                path.Close();
                // Detach hands the finished path to the caller, so disposing the builder at the
                // end of the block does not take the path with it.
                return path.Detach();
            }
        }
    }

    /// <summary>A framed badge: gradient body, light rim, gloss, ink outline and a white glyph.</summary>
    public static void Badge(SKCanvas canvas, int size, BadgeShape shape, Color colour, SKImage? glyph, bool gilded = false, float glyphScale = 0.6f)
    {
        float k = size / 128f;
        // At 128 this runs from (8, 6) to (120, 118): a square of 112 with more room below than
        // above, for the shadow.
        var body = new SKRect(8 * k, 6 * k, size - 8 * k, size - 10 * k);
        using SKPath path = ShapePath(shape, body);

        // The shadow is the same path shifted down by 4 units. It must come before the body, which
        // covers all but the strip below, and the restore keeps the shift away from later layers.
        canvas.Save();
        canvas.Translate(0, 4 * k);
        Drawing.Fill(canvas, path, new SKColor(0, 0, 0, 90));
        canvas.Restore();

        // The outline width is 0 because the ink is stroked at the end, over the gloss and the
        // rim.
        Drawing.FillAndOutline(canvas, path, Drawing.Lighten(colour, 0.22f), Drawing.Darken(colour, 0.38f), 0);
        canvas.Save();
        // The gloss oval is wider than the body and starts above it, so it is clipped to the
        // badge's shape. The restore afterwards lifts the clip again for the rim and the outline.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var gloss = new SKPaint { IsAntialias = true, Shader = Drawing.Vertical(new SKRect(body.Left, body.Top, body.Right, body.MidY), new SKColor(255, 255, 255, 80), new SKColor(255, 255, 255, 0)) })
            canvas.DrawOval(new SKRect(body.Left - body.Width * 0.1f, body.Top - body.Height * 0.35f, body.Right + body.Width * 0.1f, body.MidY), gloss);
        canvas.Restore();

        SKColor rim = gilded ? Drawing.ToSk(Style.Colors.Frame) : Drawing.Lighten(colour, 0.45f);
        // SKRect is a struct, so this is a copy, and shrinking it leaves the body as it is for the
        // glyph placement below.
        var rimRect = body;
        rimRect.Inflate(-5 * k, -5 * k);
        using (SKPath rimPath = ShapePath(shape, rimRect))
            Drawing.Stroke(canvas, rimPath, rim.WithAlpha(gilded ? (byte)255 : (byte)150), (gilded ? 4 : 3) * k);

        // A stroke is centred on its path, so the inner half of the ink covers the edges of the
        // fill and gloss.
        Drawing.Stroke(canvas, path, Drawing.Ink, 5 * k);
        // Rank passes null to get the bare frame and then draws its own stars.
        if (glyph is null) return;
        // At 128 with the default scale this is 112 * 0.6 = 67.2, centred on the body rather than
        // on the canvas.
        float g = body.Width * glyphScale;
        var dest = SKRect.Create(body.MidX - g / 2f, body.MidY - g / 2f, g, g);
        Drawing.DrawGlyph(canvas, glyph, dest, GlyphLook.White with { Outline = 4 * k, Shadow = 3 * k });
    }

    /// <summary>A lobby tab symbol: a large white glyph with the ink outline, for a coloured tab button.</summary>
    public static void TabGlyph(SKCanvas canvas, int size, SKImage glyph)
    {
        float k = size / 128f;
        // At 128 the box runs from (12, 10) to (116, 114), lifted by 2 units to make room for the
        // heavier shadow.
        var dest = new SKRect(12 * k, 10 * k, size - 12 * k, size - 14 * k);
        Drawing.DrawGlyph(canvas, glyph, dest, GlyphLook.White with { Outline = 6 * k, Shadow = 5 * k });
    }

    /// <summary>Rank n: a hexagonal gem in the rank colour carrying n stars.</summary>
    public static void Rank(SKCanvas canvas, int size, int rank)
    {
        // Ranks from 3 upwards get the gold rim, as a second sign besides the colour and the
        // stars.
        Badge(canvas, size, BadgeShape.Hexagon, Style.Colors.Rank(rank), null, gilded: rank >= 3);
        float k = size / 128f;
        // The middle of the badge's body, 2 units above the canvas centre; the star offsets count
        // from here.
        var centre = new SKPoint(size / 2f, size / 2f - 2 * k);
        // Stars shrink as their number grows so that they fit in the hexagon. The factor k applies
        // to the result of the whole switch.
        float star = rank switch { 1 => 30, 2 => 22, 3 => 20, _ => 17 } * k;
        // Offsets in 128-pixel units with negative y upwards. For rank 3 at 128 the first star is
        // centred at (64, 42). Ranks outside 1 to 4 fall to the five-star layout, matching the
        // smallest star above.
        SKPoint[] spots = rank switch
        {
            1 => [new(0, 0)],
            2 => [new(-22, 0), new(22, 0)],
            3 => [new(0, -20), new(-22, 16), new(22, 16)],
            4 => [new(-19, -19), new(19, -19), new(-19, 19), new(19, 19)],
            _ => [new(0, -26), new(-25, -7), new(25, -7), new(-15, 23), new(15, 23)],
        };
        foreach (SKPoint spot in spots)
        {
            using SKPath p = Drawing.Polygon(new SKPoint(centre.X + spot.X * k, centre.Y + spot.Y * k), star, 5, 0.48f);
            Drawing.FillAndOutline(canvas, p, new SKColor(0xFF, 0xFB, 0xE8), new SKColor(0xFF, 0xD8, 0x6A), 3.5f * k);
        }
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels between 0 and 1: 0x2C8C9E gives 44, 140 and 158, so about
    /// 0.17, 0.55 and 0.62. Bits above the lower 24 are ignored.
    /// </summary>
    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
