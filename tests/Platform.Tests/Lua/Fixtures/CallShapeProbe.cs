/*
 * Supplies stateless methods whose answers show which overload ran and what its arguments became,
 * so two call paths can be compared by result alone. The methods cover narrow and wide numbers,
 * nullable values, an enum, an array, a default value, a void result and a thrown exception.
 */
namespace Rampart.Platform.Tests.Lua.Fixtures;

/// <summary>Overloads over numbers, booleans, text and a few general kinds, for comparing call paths.</summary>
public static class CallShapeProbe
{
    public enum Tone { Low = 1, High = 5 }

    /// <summary>
    /// The prefix names the chosen overload; without it, 2 passed as long or as double would give
    /// the same text.
    /// </summary>
    public static string Pick(long a) => "long:" + a;
    public static string Pick(double a) => "double:" + a;
    public static string Pick(string a) => "string:" + a;
    public static string Pick(bool a) => "bool:" + a;

    public static string Mix(int a, float b, bool c, string? d) => $"{a}|{b}|{c}|{d ?? "nil"}";
    public static string Mix(long a, double b) => $"{a}|{b}";

    public static int Narrow(int a) => a;
    public static short Small(short a) => a;
    public static float Twice(float f) => f * 2;
    public static double Half(double d) => d / 2;
    public static bool Not(bool b) => !b;
    /// <summary>
    /// Null gives -1, which keeps it apart from the empty string's 0.
    /// </summary>
    public static int Len(string? s) => s?.Length ?? -1;
    public static object? Echo(object? o) => o;
    public static string Maybe(int? v) => v?.ToString() ?? "none";
    public static Tone Louder(Tone t) => t == Tone.Low ? Tone.High : t;
    public static string Place(string name, int x = 10) => name + ":" + x;
    public static int Sum(int[] values) => values.Sum();
    public static void Nothing(long n) { }
    public static string Fail(string message) => throw new InvalidOperationException("failed: " + message);
    public static string Tag(Tone t, string? s, long n) => t + ":" + (s ?? "nil") + ":" + n;
}
