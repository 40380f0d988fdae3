/*
 * Maps a numeric colour value to a palette colour, and turns colours into the inline tags that
 * wrap label text. A number goes to GetEnumColor, which uses it as a position in s_enum_colors,
 * and that table takes its entries from the fields of StaticColor. ColorToString and
 * InsertColorForString accept either a Color or such a number; the number forms look the colour up
 * first and then hand over to the Color forms, where Channel writes the hex digits. IntToColor
 * stands apart: it parses an HTML colour text and does not touch the palette. The palette is
 * static and built before its first use, so callers need no set-up call.
 */
using Rampart.Engine;

namespace Rampart.Client.Ui;

public static partial class UiUtil
{
    /// <summary>The palette's colours; each is named after the value that gives it, but for two.</summary>
    public static class StaticColor
    {
        /// <summary>
        /// Slot 0 of s_enum_colors. The fields from here to Color_GT_Red4 fill slots 0 to 39 in the
        /// order they are declared, but the number comes from the table alone, so moving a field
        /// here changes no lookup while moving its table entry does.
        /// </summary>
        public static readonly Color Color_GT_Black1 = Color.FromBytes(0x37, 0x30, 0x27);
        public static readonly Color Color_GT_Green1 = Color.FromBytes(0x02, 0x52, 0x04);
        public static readonly Color Color_GT_Red1 = Color.FromBytes(0x9F, 0x10, 0x1A);
        public static readonly Color Color_GT_White1 = Color.FromBytes(0xD7, 0xC8, 0xBC);
        public static readonly Color Color_GT_White2 = Color.FromBytes(0xE8, 0xEE, 0xF4);
        public static readonly Color Color_GT_Brown1 = Color.FromBytes(0x3C, 0x30, 0x27);
        public static readonly Color Color_GT_Brown2 = Color.FromBytes(0x42, 0x2F, 0x29);
        public static readonly Color Color_GT_Brown3 = Color.FromBytes(0x67, 0x48, 0x3F);
        public static readonly Color Color_GT_Brown4 = Color.FromBytes(0x4B, 0x43, 0x36);
        public static readonly Color Color_GT_Brown5 = Color.FromBytes(0x4A, 0x39, 0x2C);
        public static readonly Color Color_GT_Brown6 = Color.FromBytes(0x47, 0x31, 0x28);
        /// <summary>
        /// Has the same bytes as Color_GT_White3, yet they are two fields with two slots, 11 and
        /// 21. Changing one leaves the other as it is.
        /// </summary>
        public static readonly Color Color_GT_Grey1 = Color.FromBytes(0xA0, 0x8F, 0x82);
        public static readonly Color Color_GT_Violet = Color.FromBytes(0x60, 0x26, 0xA5);
        public static readonly Color Color_GT_Blue1 = Color.FromBytes(0x01, 0x54, 0x8E);
        public static readonly Color Color_GT_Blue2 = Color.FromBytes(0x07, 0x83, 0x8E);
        public static readonly Color Color_GT_Yellow1 = Color.FromBytes(0xFA, 0xDC, 0x72);
        /// <summary>
        /// Shares its bytes with Color_Orange, so values 16 and 87 give the same colour until one
        /// of the two is edited.
        /// </summary>
        public static readonly Color Color_GT_Yellow2 = Color.FromBytes(0xFF, 0xA7, 0x00);
        /// <summary>
        /// The digit in a name is not a position: this colour is slot 17, while Color_GT_Green1 is
        /// slot 1 and Color_GT_Green3 is slot 36. Color_Green_2, slot 88, holds the same bytes.
        /// </summary>
        public static readonly Color Color_GT_Green2 = Color.FromBytes(0x44, 0xC5, 0x29);
        public static readonly Color Color_GT_Red2 = Color.FromBytes(0xDB, 0x02, 0x1B);
        public static readonly Color Color_GT_Black2 = Color.FromBytes(0x4C, 0x48, 0x3A);
        public static readonly Color Color_GT_Black3 = Color.FromBytes(0x34, 0x27, 0x1D);
        public static readonly Color Color_GT_White3 = Color.FromBytes(0xA0, 0x8F, 0x82);
        public static readonly Color Color_GT_White4 = Color.FromBytes(0xBF, 0xA9, 0x97);
        public static readonly Color Color_GT_Yellow3 = Color.FromBytes(0xEA, 0xDB, 0xAD);
        public static readonly Color Color_GT_White5 = Color.FromBytes(0xB6, 0xB8, 0xB9);
        public static readonly Color Color_GT_Yellow4 = Color.FromBytes(0xF7, 0xE4, 0x0C);
        public static readonly Color Color_GT_Yellow5 = Color.FromBytes(0xFF, 0xF5, 0x84);
        /// <summary>
        /// Equal to Color_GT_White8; the values 27 and 29 look alike on screen but are kept as
        /// separate entries.
        /// </summary>
        public static readonly Color Color_GT_White6 = Color.FromBytes(0xF2, 0xE2, 0xD5);
        public static readonly Color Color_GT_White7 = Color.FromBytes(0xFF, 0xF9, 0xF9);
        public static readonly Color Color_GT_White8 = Color.FromBytes(0xF2, 0xE2, 0xD5);
        public static readonly Color Color_GT_White9 = Color.FromBytes(0xFF, 0xEE, 0xDF);
        public static readonly Color Color_GT_Black9 = Color.FromBytes(0x27, 0x27, 0x27);
        /// <summary>
        /// The suffixes run out of order here: Yellow9, Yellow8, Yellow7 and Yellow10 hold slots
        /// 32, 33, 34 and 35. Sorting the table by name would change what those numbers return.
        /// </summary>
        public static readonly Color Color_GT_Yellow9 = Color.FromBytes(0xFF, 0xD8, 0x4F);
        /// <summary>
        /// Same bytes as Color_GT_Yellow10, which has its own slot, 35.
        /// </summary>
        public static readonly Color Color_GT_Yellow8 = Color.FromBytes(0xEF, 0xE0, 0xAA);
        public static readonly Color Color_GT_Yellow7 = Color.FromBytes(0xDF, 0xCB, 0xBB);
        public static readonly Color Color_GT_Yellow10 = Color.FromBytes(0xEF, 0xE0, 0xAA);
        public static readonly Color Color_GT_Green3 = Color.FromBytes(0x01, 0x99, 0x25);
        public static readonly Color Color_GT_EVENT = Color.FromBytes(0xC1, 0xB3, 0x7E);
        public static readonly Color Color_GT_Red3 = Color.FromBytes(0x62, 0x37, 0x00);
        public static readonly Color Color_GT_Red4 = Color.FromBytes(0x44, 0x29, 0x1F);
        /// <summary>
        /// From here to Color_Vex_White the fields fill slots 58 to 112 in declaration order, after
        /// the 18 role entries at 40 to 57. Black is also used by one of those roles, InputText at
        /// 45, so an edit here changes both values.
        /// </summary>
        public static readonly Color Black = Color.FromBytes(0x00, 0x00, 0x00);
        public static readonly Color Blue = Color.FromBytes(0x2F, 0xE0, 0xE8);
        /// <summary>
        /// Read by three slots: 60 under its own name, and the roles Basic (40) and ListItemDesc
        /// (44). To recolour one role only, point its table entry at another field instead of
        /// editing these bytes.
        /// </summary>
        public static readonly Color Cyan = Color.FromBytes(0x2B, 0xD0, 0xD9);
        /// <summary>
        /// Also the colour of TabUnselected, BuildingResourceNotMeet and Skilllock (47, 52 and 53),
        /// besides its own slot 61.
        /// </summary>
        public static readonly Color Gray = Color.FromBytes(0x7B, 0x79, 0x7A);
        /// <summary>
        /// Serves the roles Coordinate, TimeCountDown and SkillFullLevel (42, 48 and 55) as well as
        /// slot 62. Color_Orange is a different, lighter colour.
        /// </summary>
        public static readonly Color Orange = Color.FromBytes(0xCC, 0x73, 0x0D);
        /// <summary>
        /// Also the colour of BuildingOwnedNotMeet (50); its own slot is 63.
        /// </summary>
        public static readonly Color Red = Color.FromBytes(0xFF, 0x0B, 0x0B);
        public static readonly Color Violet = Color.FromBytes(0xA8, 0x33, 0x81);
        /// <summary>
        /// The most widely shared entry: Button, TabSelected, WindowTitle and BuildingItemNotMeet
        /// (41, 46, 49 and 51) take it, and its own slot is 65. A change here reaches all five
        /// values.
        /// </summary>
        public static readonly Color White = Color.FromBytes(0xFF, 0xFF, 0xFF);
        /// <summary>
        /// Also used for ListItemTitle (43) and SkillUnlock (54); its own slot is 66.
        /// </summary>
        public static readonly Color Yellow = Color.FromBytes(0xF3, 0xE5, 0x2E);
        /// <summary>
        /// Doubles as the ChatPrivate colour, slot 56, next to its own slot 67.
        /// </summary>
        public static readonly Color TurkeyGreen = Color.FromBytes(0x77, 0xFD, 0x93);
        public static readonly Color LightYellow = Color.FromBytes(0xF9, 0xEE, 0x96);
        public static readonly Color DarkBlue = Color.FromBytes(0x06, 0x2B, 0x4D);
        public static readonly Color LightOrange = Color.FromBytes(0xF2, 0xB2, 0x00);
        public static readonly Color Color_Ochre = Color.FromBytes(0x51, 0x43, 0x29);
        public static readonly Color Color_Brown = Color.FromBytes(0x32, 0x19, 0x06);
        public static readonly Color Color_Brown_1 = Color.FromBytes(0x47, 0x28, 0x0C);
        public static readonly Color Color_Brown_2 = Color.FromBytes(0x32, 0x25, 0x17);
        public static readonly Color Color_Deep_Red = Color.FromBytes(0x94, 0x0E, 0x0D);
        public static readonly Color Color_Green = Color.FromBytes(0x04, 0x5E, 0x00);
        public static readonly Color Color_Brown_3 = Color.FromBytes(0x56, 0x33, 0x1D);
        public static readonly Color Color_Grey = Color.FromBytes(0xAB, 0x93, 0x72);
        public static readonly Color Color_Grey_2 = Color.FromBytes(0xBB, 0xB4, 0xAC);
        /// <summary>
        /// The Color_ prefix is part of the identity, not decoration: Color_Red is 82 07 07 at slot
        /// 80, while Red is FF 0B 0B at slot 63. The same goes for Blue, Violet, Yellow and Orange,
        /// so swapping the prefixed name for the short one changes the colour.
        /// </summary>
        public static readonly Color Color_Red = Color.FromBytes(0x82, 0x07, 0x07);
        public static readonly Color Color_Red_1 = Color.FromBytes(0xB6, 0x90, 0x79);
        public static readonly Color Color_Blue = Color.FromBytes(0x01, 0x3C, 0x85);
        public static readonly Color Color_Yellow = Color.FromBytes(0xE1, 0xD1, 0x9A);
        public static readonly Color Color_Yellow_1 = Color.FromBytes(0xE7, 0xBD, 0x3E);
        public static readonly Color Color_Deep_Yellow = Color.FromBytes(0xB9, 0xA3, 0x8E);
        public static readonly Color Color_Light_Yellow_2 = Color.FromBytes(0xFF, 0xF7, 0x7B);
        public static readonly Color Color_Orange = Color.FromBytes(0xFF, 0xA7, 0x00);
        public static readonly Color Color_Green_2 = Color.FromBytes(0x44, 0xC5, 0x29);
        public static readonly Color Color_Violet = Color.FromBytes(0x96, 0x2B, 0xE9);
        public static readonly Color Color_Violet_1 = Color.FromBytes(0x9D, 0x22, 0xD7);
        public static readonly Color Color_BigRed = Color.FromBytes(0xF5, 0x01, 0x00);
        public static readonly Color Color_DeepGrey = Color.FromBytes(0x7A, 0x62, 0x52);
        public static readonly Color Color_Grey_3 = Color.FromBytes(0x5C, 0x5C, 0x5C);
        public static readonly Color Color_Green_3 = Color.FromBytes(0x0E, 0xB0, 0x12);
        public static readonly Color Color_Orange_1 = Color.FromBytes(0xEC, 0x69, 0x01);
        public static readonly Color Color_Blue_1 = Color.FromBytes(0x0A, 0x94, 0xD4);
        public static readonly Color Color_Yellow_2 = Color.FromBytes(0xCF, 0xAF, 0x7C);
        public static readonly Color Color_Grey_4 = Color.FromBytes(0x85, 0x71, 0x5F);
        public static readonly Color Color_Yellow_3 = Color.FromBytes(0xFF, 0xDF, 0x04);
        public static readonly Color Color_Yellow_5 = Color.FromBytes(0xAA, 0x6D, 0x36);
        public static readonly Color Color_Promote_green = Color.FromBytes(0x07, 0x9F, 0x00);
        public static readonly Color Color_Yellow_6 = Color.FromBytes(0xDD, 0xD5, 0xB1);
        public static readonly Color Color_Purple = Color.FromBytes(0x4E, 0x00, 0xFF);
        public static readonly Color Color_Big_Yellow = Color.FromBytes(0xFF, 0xCD, 0x6D);
        /// <summary>
        /// Holds the same bytes as White, under its own slot 105, so an edit to White does not
        /// carry over to it.
        /// </summary>
        public static readonly Color Color_GT_Violet2 = Color.FromBytes(0xFF, 0xFF, 0xFF);
        public static readonly Color Color_GT_Blue3 = Color.FromBytes(0x00, 0xAB, 0xDC);
        public static readonly Color Color_RT_Blue = Color.FromBytes(0x0D, 0xB7, 0xE8);
        public static readonly Color Color_RT_Gray = Color.FromBytes(0xC8, 0xBD, 0x97);
        public static readonly Color Color_RT_White = Color.FromBytes(0xF2, 0xF2, 0xF2);
        public static readonly Color Color_Vex_DeepRed = Color.FromBytes(0x44, 0x24, 0x10);
        public static readonly Color Color_Vex_Yellow = Color.FromBytes(0xF3, 0xDA, 0x77);
        /// <summary>
        /// Slot 112, the last one; 113 and above fall outside the table and give the default
        /// colour.
        /// </summary>
        public static readonly Color Color_Vex_White = Color.FromBytes(0xC6, 0xC2, 0xBE);
    }

    /// <summary>
    /// The position of an entry is the number callers pass, so order is the contract: 0 gives
    /// Color_GT_Black1, 40 the Basic role, 58 Black. An entry inserted or removed in the middle
    /// shifts every later number; add new ones at the end. The default at 57 holds its place for
    /// the same reason, since without it Black would move to 57. Repeated colours are deliberate
    /// slots and must not be merged. StaticColor is a separate type, so its fields are initialised
    /// before this initialiser reads them, whatever the order in the source.
    /// </summary>
    private static readonly Color[] s_enum_colors =
    {
        StaticColor.Color_GT_Black1,
        StaticColor.Color_GT_Green1,
        StaticColor.Color_GT_Red1,
        StaticColor.Color_GT_White1,
        StaticColor.Color_GT_White2,
        StaticColor.Color_GT_Brown1,
        StaticColor.Color_GT_Brown2,
        StaticColor.Color_GT_Brown3,
        StaticColor.Color_GT_Brown4,
        StaticColor.Color_GT_Brown5,
        StaticColor.Color_GT_Brown6,
        StaticColor.Color_GT_Grey1,
        StaticColor.Color_GT_Violet,
        StaticColor.Color_GT_Blue1,
        StaticColor.Color_GT_Blue2,
        StaticColor.Color_GT_Yellow1,
        StaticColor.Color_GT_Yellow2,
        StaticColor.Color_GT_Green2,
        StaticColor.Color_GT_Red2,
        StaticColor.Color_GT_Black2,
        StaticColor.Color_GT_Black3,
        StaticColor.Color_GT_White3,
        StaticColor.Color_GT_White4,
        StaticColor.Color_GT_Yellow3,
        StaticColor.Color_GT_White5,
        StaticColor.Color_GT_Yellow4,
        StaticColor.Color_GT_Yellow5,
        StaticColor.Color_GT_White6,
        StaticColor.Color_GT_White7,
        StaticColor.Color_GT_White8,
        StaticColor.Color_GT_White9,
        StaticColor.Color_GT_Black9,
        StaticColor.Color_GT_Yellow9,
        StaticColor.Color_GT_Yellow8,
        StaticColor.Color_GT_Yellow7,
        StaticColor.Color_GT_Yellow10,
        StaticColor.Color_GT_Green3,
        StaticColor.Color_GT_EVENT,
        StaticColor.Color_GT_Red3,
        StaticColor.Color_GT_Red4,
        StaticColor.Cyan, // Basic
        StaticColor.White, // Button
        StaticColor.Orange, // Coordinate
        StaticColor.Yellow, // ListItemTitle
        StaticColor.Cyan, // ListItemDesc
        StaticColor.Black, // InputText
        StaticColor.White, // TabSelected
        StaticColor.Gray, // TabUnselected
        StaticColor.Orange, // TimeCountDown
        StaticColor.White, // WindowTitle
        StaticColor.Red, // BuildingOwnedNotMeet
        StaticColor.White, // BuildingItemNotMeet
        StaticColor.Gray, // BuildingResourceNotMeet
        StaticColor.Gray, // Skilllock
        StaticColor.Yellow, // SkillUnlock
        StaticColor.Orange, // SkillFullLevel
        StaticColor.TurkeyGreen, // ChatPrivate
        default, // ChatPersonal
        StaticColor.Black,
        StaticColor.Blue,
        StaticColor.Cyan,
        StaticColor.Gray,
        StaticColor.Orange,
        StaticColor.Red,
        StaticColor.Violet,
        StaticColor.White,
        StaticColor.Yellow,
        StaticColor.TurkeyGreen,
        StaticColor.LightYellow,
        StaticColor.DarkBlue,
        StaticColor.LightOrange,
        StaticColor.Color_Ochre,
        StaticColor.Color_Brown,
        StaticColor.Color_Brown_1,
        StaticColor.Color_Brown_2,
        StaticColor.Color_Deep_Red,
        StaticColor.Color_Green,
        StaticColor.Color_Brown_3,
        StaticColor.Color_Grey,
        StaticColor.Color_Grey_2,
        StaticColor.Color_Red,
        StaticColor.Color_Red_1,
        StaticColor.Color_Blue,
        StaticColor.Color_Yellow,
        StaticColor.Color_Yellow_1,
        StaticColor.Color_Deep_Yellow,
        StaticColor.Color_Light_Yellow_2,
        StaticColor.Color_Orange,
        StaticColor.Color_Green_2,
        StaticColor.Color_Violet,
        StaticColor.Color_Violet_1,
        StaticColor.Color_BigRed,
        StaticColor.Color_DeepGrey,
        StaticColor.Color_Grey_3,
        StaticColor.Color_Green_3,
        StaticColor.Color_Orange_1,
        StaticColor.Color_Blue_1,
        StaticColor.Color_Yellow_2,
        StaticColor.Color_Grey_4,
        StaticColor.Color_Yellow_3,
        StaticColor.Color_Yellow_5,
        StaticColor.Color_Promote_green,
        StaticColor.Color_Yellow_6,
        StaticColor.Color_Purple,
        StaticColor.Color_Big_Yellow,
        StaticColor.Color_GT_Violet2,
        StaticColor.Color_GT_Blue3,
        StaticColor.Color_RT_Blue,
        StaticColor.Color_RT_Gray,
        StaticColor.Color_RT_White,
        StaticColor.Color_Vex_DeepRed,
        StaticColor.Color_Vex_Yellow,
        StaticColor.Color_Vex_White,
    };

    /// <summary>The palette colour of the value; the all-zero colour outside the palette (and for ChatPersonal).</summary>
    public static Color GetEnumColor(int enum_color) =>
        (uint)enum_color < (uint)s_enum_colors.Length ? s_enum_colors[enum_color] : default;
}

public static partial class UiUtil
{
    /// <summary>An HTML colour text ("#RRGGBB" or "#RRGGBBAA"); one that does not parse gives the all-zero colour.</summary>
    public static Color IntToColor(string? c) => Color.TryParseHtmlString(c, out var color) ? color : default;

    /// <summary>The labels' inline colour tag of the colour, "[RRGGBB]"; alpha is left out.</summary>
    public static string ColorToString(Color color) =>
        "[" + Channel(color.R) + Channel(color.G) + Channel(color.B) + "]";

    /// <summary>
    /// Takes a palette number, not a packed RGB value: 0xFF0000 is far past the last slot and is
    /// not read as red. Such a number, a negative one, or 57 gives the default colour and so
    /// "[000000]". As the tag has no alpha, that result cannot be told from a real black.
    /// </summary>
    public static string ColorToString(int enumColor) => ColorToString(GetEnumColor(enumColor));

    /// <summary>The text wrapped in the colour's tag and the closing tag "[-]".</summary>
    public static string InsertColorForString(Color color, string? text) => ColorToString(color) + text + "[-]";

    /// <summary>
    /// Looks the number up once and lets the Color overload build the text. An unknown number still
    /// wraps the text instead of failing: -1 becomes a huge unsigned value, misses the table, and
    /// "x" comes back as "[000000]x[-]". A null text is joined as nothing, which leaves the opening
    /// tag followed directly by "[-]", so the result is never null or empty.
    /// </summary>
    public static string InsertColorForString(int color, string? text) => InsertColorForString(GetEnumColor(color), text);

    // Channels outside 0..1 keep their integer value: above 1 gives more digits, below 0 the
    // eight-digit two's complement.
    private static string Channel(float v) => ((int)(v * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
}
