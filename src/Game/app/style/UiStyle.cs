using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.App;

/// <summary>
/// The game's look in one place: named colours, font sizes and spacings, and the resource paths of the
/// UI kit's nine-slice sprites and of the icons. Screens and the battle take their values from here; the
/// art builder (tools/ArtBuilder) paints the kit and the icons with the same colours and borders.
/// </summary>
public static class UiStyle
{
    /// <summary>Named colours. Hues are shared by the UI kit, the icons and the battle pictures.</summary>
    public static class Colors
    {
        /// <summary>The dark outline around every icon, glyph and kit piece.</summary>
        public static readonly Color Ink = Hex(0x1C1830);
        public static readonly Color Shadow = Hex(0x000000, 0.35f);

        public static readonly Color Background = Hex(0x1F2540);
        public static readonly Color BackgroundDeep = Hex(0x141829);
        public static readonly Color Panel = Hex(0x2C3658);
        public static readonly Color PanelLight = Hex(0x3B4872);
        public static readonly Color PanelBorder = Hex(0x6C7DB0);
        public static readonly Color Frame = Hex(0xE9B949);
        public static readonly Color FrameDark = Hex(0x9A6A1E);

        public static readonly Color Primary = Hex(0xF5B731);
        public static readonly Color Secondary = Hex(0x3E8EDB);
        public static readonly Color Danger = Hex(0xDC4F4A);
        public static readonly Color Success = Hex(0x52B457);
        public static readonly Color Disabled = Hex(0x7D8291);

        public static readonly Color Text = Hex(0xF6F1E4);
        public static readonly Color TextDark = Hex(0x2A2238);
        public static readonly Color TextMuted = Hex(0xA9B2CC);
        public static readonly Color TextGold = Hex(0xFFD35C);
        public static readonly Color TextAlert = Hex(0xFF6B5E);

        /// <summary>The screen-wide dimming behind popups.</summary>
        public static readonly Color Dim = Hex(0x05060C, 0.62f);

        public static readonly Color Fire = Hex(0xF0652E);
        public static readonly Color Water = Hex(0x2F92E8);
        public static readonly Color Chaos = Hex(0x9D55E3);
        public static readonly Color Neutral = Hex(0x9AA3B5);

        public static readonly Color Life = Hex(0xF0476A);
        public static readonly Color Gold = Hex(0xF7C638);
        public static readonly Color Gem = Hex(0x3FD0F0);
        public static readonly Color Material = Hex(0xB07B4F);
        public static readonly Color Exp = Hex(0x7ED957);

        /// <summary>Badge colour of ranks 1 to 5 (index 0 is rank 1).</summary>
        public static readonly Color[] Ranks =
        [
            Hex(0xB9835A), Hex(0xB9C6D2), Hex(0xF4C542), Hex(0xE5485E), Hex(0x63D9EE),
        ];

        public static Color Element(MasterElementType element) => element switch
        {
            MasterElementType.Fire => Fire,
            MasterElementType.Water => Water,
            MasterElementType.Chaos => Chaos,
            _ => Neutral,
        };

        public static Color Rank(int rank) => Ranks[Math.Clamp(rank, 1, Ranks.Length) - 1];
    }

    /// <summary>Font sizes in reference pixels of the 1080 x 1920 canvas.</summary>
    public static class FontSizes
    {
        public const float Caption = 30f;
        public const float Body = 38f;
        public const float Button = 44f;
        public const float Title = 56f;
        public const float Headline = 72f;
        public const float Number = 40f;

        /// <summary>The smallest size a fitted label shrinks to: about 11 pixels in the phone-shaped window, still readable.</summary>
        public const float Smallest = 22f;
    }

    /// <summary>Spacings and standard sizes in reference pixels.</summary>
    public static class Spacing
    {
        public const float Tight = 8f;
        public const float Small = 16f;
        public const float Normal = 24f;
        public const float Large = 40f;
        public const float PanelPadding = 32f;
        public const float ButtonHeight = 120f;
        public const float TabBarHeight = 180f;
        public const float HeaderHeight = 140f;
        public const float IconSmall = 56f;
        public const float Icon = 112f;
        public const float EntityIcon = 200f;
    }

    /// <summary>A nine-slice sprite of the kit: its resource path, its picture size and its borders in pixels.</summary>
    public readonly record struct KitSprite(string Path, int Width, int Height, SliceBorder Border)
    {
        public KitSprite(string path, int size, int border) : this(path, size, size, new SliceBorder(border, border, border, border))
        {
        }
    }

    /// <summary>The UI kit, drawn by the art builder at these paths and sizes.</summary>
    public static class Kit
    {
        public const string Folder = "UI/Kit";

        public static readonly KitSprite Panel = new(Folder + "/panel", 96, 32);
        public static readonly KitSprite PanelInner = new(Folder + "/panel_inner", 64, 20);
        public static readonly KitSprite Frame = new(Folder + "/frame", 96, 32);
        public static readonly KitSprite FrameSelected = new(Folder + "/frame_selected", 96, 32);
        public static readonly KitSprite Slot = new(Folder + "/slot", 96, 28);
        public static readonly KitSprite PopupHeader = new(Folder + "/popup_header", 128, 44);

        public static readonly KitSprite ButtonPrimary = new(Folder + "/button_primary", 96, 36);
        public static readonly KitSprite ButtonPrimaryPressed = new(Folder + "/button_primary_pressed", 96, 36);
        public static readonly KitSprite ButtonSecondary = new(Folder + "/button_secondary", 96, 36);
        public static readonly KitSprite ButtonSecondaryPressed = new(Folder + "/button_secondary_pressed", 96, 36);
        public static readonly KitSprite ButtonDanger = new(Folder + "/button_danger", 96, 36);
        public static readonly KitSprite ButtonDangerPressed = new(Folder + "/button_danger_pressed", 96, 36);
        public static readonly KitSprite ButtonDisabled = new(Folder + "/button_disabled", 96, 36);
        public static readonly KitSprite ButtonClose = new(Folder + "/button_close", 96, 0);

        public static readonly KitSprite Tab = new(Folder + "/tab", 96, 32);
        public static readonly KitSprite TabSelected = new(Folder + "/tab_selected", 96, 32);
        public static readonly KitSprite ToggleOff = new(Folder + "/toggle_off", 128, 64, new SliceBorder(0, 0, 0, 0));
        public static readonly KitSprite ToggleOn = new(Folder + "/toggle_on", 128, 64, new SliceBorder(0, 0, 0, 0));
        public static readonly KitSprite CheckOff = new(Folder + "/check_off", 64, 0);
        public static readonly KitSprite CheckOn = new(Folder + "/check_on", 64, 0);
        public static readonly KitSprite PageDot = new(Folder + "/page_dot", 32, 0);
        public static readonly KitSprite PageDotOn = new(Folder + "/page_dot_on", 32, 0);

        public static readonly KitSprite GaugeBack = new(Folder + "/gauge_back", 64, 32, new SliceBorder(16, 15, 16, 15));
        public static readonly KitSprite GaugeFill = new(Folder + "/gauge_fill", 64, 32, new SliceBorder(16, 15, 16, 15));
        public static readonly KitSprite GaugeFillHp = new(Folder + "/gauge_fill_hp", 64, 32, new SliceBorder(16, 15, 16, 15));
        public static readonly KitSprite GaugeFillExp = new(Folder + "/gauge_fill_exp", 64, 32, new SliceBorder(16, 15, 16, 15));
        public static readonly KitSprite SliderKnob = new(Folder + "/slider_knob", 64, 0);

        public static readonly KitSprite Badge = new(Folder + "/badge", 48, 0);
        public static readonly KitSprite BadgeNew = new(Folder + "/badge_new", 64, 0);
        public static readonly KitSprite Ribbon = new(Folder + "/ribbon", 192, 64, new SliceBorder(64, 20, 64, 20));
        public static readonly KitSprite Dim = new(Folder + "/dim", 8, 0);
        public static readonly KitSprite Loading = new(Folder + "/loading", 128, 0);

        /// <summary>The loading indicator as a looping flip-book: twelve frames, the bright dot a step further round each time.</summary>
        public static readonly KitSprite[] LoadingFrames =
            Enumerable.Range(0, 12).Select(i => new KitSprite(Folder + "/Loading/loading_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 128, 0)).ToArray();
        public static readonly KitSprite Curtain = new(Folder + "/curtain", 256, 0);
        public static readonly KitSprite Lock = new(Folder + "/lock", 64, 0);
        public static readonly KitSprite Selection = new(Folder + "/selection", 96, 32);
        public static readonly KitSprite CurrencyBar = new(Folder + "/currency_bar", 128, 64, new SliceBorder(32, 20, 32, 20));
        public static readonly KitSprite Star = new(Folder + "/star", 64, 0);
        public static readonly KitSprite StarEmpty = new(Folder + "/star_empty", 64, 0);

        // Battle HUD and world pieces.
        public static readonly KitSprite JoystickBase = new(Folder + "/joystick_base", 256, 0);
        public static readonly KitSprite JoystickKnob = new(Folder + "/joystick_knob", 128, 0);
        public static readonly KitSprite TargetMarker = new(Folder + "/target_marker", 128, 0);
        public static readonly KitSprite EdgeArrow = new(Folder + "/edge_arrow", 64, 0);
        public static readonly KitSprite HpBarBack = new(Folder + "/hp_bar_back", 64, 16, new SliceBorder(8, 7, 8, 7));
        public static readonly KitSprite HpBarAlly = new(Folder + "/hp_bar_ally", 64, 16, new SliceBorder(8, 7, 8, 7));
        public static readonly KitSprite HpBarEnemy = new(Folder + "/hp_bar_enemy", 64, 16, new SliceBorder(8, 7, 8, 7));

        /// <summary>Every kit sprite, for tools and checks.</summary>
        public static IReadOnlyList<KitSprite> All { get; } = [.. Pieces(), .. LoadingFrames];

        private static KitSprite[] Pieces() =>
        [
            Panel, PanelInner, Frame, FrameSelected, Slot, PopupHeader,
            ButtonPrimary, ButtonPrimaryPressed, ButtonSecondary, ButtonSecondaryPressed, ButtonDanger, ButtonDangerPressed,
            ButtonDisabled, ButtonClose,
            Tab, TabSelected, ToggleOff, ToggleOn, CheckOff, CheckOn, PageDot, PageDotOn,
            GaugeBack, GaugeFill, GaugeFillHp, GaugeFillExp, SliderKnob,
            Badge, BadgeNew, Ribbon, Dim, Loading, Curtain, Lock, Selection, CurrencyBar, Star, StarEmpty,
            JoystickBase, JoystickKnob, TargetMarker, EdgeArrow, HpBarBack, HpBarAlly, HpBarEnemy,
        ];
    }

    /// <summary>
    /// Where the pictures named by sprite id live. The master sprite table maps each id to its path; the
    /// art builder writes every picture where its row says and puts an id without a row in the folder of
    /// its kind.
    /// </summary>
    public static class Pictures
    {
        public const string IconFolder = "UI/Icon";
        public const string RegionFolder = "UI/Region";
        public const string SkinFolder = "UI/Skin";
        public const string SmallSuffix = "_small";

        /// <summary>The sprite id of an enumeration member: prefix + lower-case member name ("tab_" + "Team" is "tab_team").</summary>
        public static string Key(string prefix, string member) => prefix + member.ToLowerInvariant();

        /// <summary>The path of an icon without a sprite row (screen symbols that templates name directly).</summary>
        public static string Icon(string id) => IconFolder + "/" + id;
    }

    private static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
