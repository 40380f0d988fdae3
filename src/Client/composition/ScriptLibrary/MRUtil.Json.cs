using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Rampart.Client.Composition;

// JSON text fragments, each ending in "," for the caller to drop or follow. Keys and texts are
// escaped by the JSON rules, so a value holding quotes, backslashes or line ends stays one value.
public static partial class MRUtil
{
    public static StringBuilder AddJsonString(ref StringBuilder sb, string? key, string? value)
    {
        sb ??= new StringBuilder();
        return sb.Append(Quote(key)).Append(':').Append(Quote(value)).Append(',');
    }

    public static StringBuilder AddJsonInt(ref StringBuilder sb, string? key, int value) =>
        Member(ref sb, key, value.ToString(CultureInfo.InvariantCulture));

    public static StringBuilder AddJsonLong(ref StringBuilder sb, string? key, long value) =>
        Member(ref sb, key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A number in its shortest exact form; a value JSON cannot hold (NaN, infinities) is written as null.</summary>
    public static StringBuilder AddJsonFloat(ref StringBuilder sb, string? key, float value) =>
        Member(ref sb, key, float.IsFinite(value) ? value.ToString(CultureInfo.InvariantCulture) : "null");

    public static StringBuilder AddJsonBool(ref StringBuilder sb, string? key, bool value) =>
        Member(ref sb, key, value ? "true" : "false");

    private static StringBuilder Member(ref StringBuilder sb, string? key, string literal)
    {
        sb ??= new StringBuilder();
        return sb.Append(Quote(key)).Append(':').Append(literal).Append(',');
    }

    internal static string Quote(string? text) =>
        "\"" + JsonEncodedText.Encode(text ?? "", JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value + "\"";
}
