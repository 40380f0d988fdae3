using System.Globalization;

namespace Rampart.Client.Core;

public static partial class Util
{
    /// <summary>"(x,y)" to a coordinate; (0, 0) for a text under 3 characters; a part that is not a number raises.</summary>
    public static Coord StringToCrood(string? str)
    {
        if (str is null || str.Length < 3) return default;
        var parts = Parts(str, 2);
        return new Coord(ReadInt(parts[0]), ReadInt(parts[1]));
    }

    /// <summary>"(k:1,x:2,y:3)" or "(1,2,3)": a label before each number is skipped.</summary>
    public static Coord StringToKindomCoords(string? str, out int kid)
    {
        kid = 0;
        if (str is null || str.Length < 3) return default;
        var parts = Parts(str, 3);
        kid = ReadInt(RemoveNoNumString(parts[0]));
        return new Coord(ReadInt(RemoveNoNumString(parts[1])), ReadInt(RemoveNoNumString(parts[2])));
    }

    /// <summary>A city id as "(id / 10000,id mod 10000)".</summary>
    public static string CoordToString(long city_id) => CoordToString(city_id / 10000, city_id % 10000);

    public static string CoordToString(long x, long y) =>
        "(" + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + ")";

    public static string CoordToString(Coord coord) => CoordToString(coord.m_x, coord.m_y);

    /// <summary>Not used by this system: always (0, 0).</summary>
    public static Coord IntToCoord(long id) => default;

    /// <summary>Not used by this system: always 0.</summary>
    public static long CoordToInt(Coord coord) => 0;

    private static string[] Parts(string str, int needed)
    {
        var parts = str[1..^1].Split(',');
        if (parts.Length < needed) throw new FormatException("coordinate text has fewer than " + needed + " parts: " + str);
        return parts;
    }

    private static int ReadInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
