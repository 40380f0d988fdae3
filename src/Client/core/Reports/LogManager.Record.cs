/*
 * Builds the text of one client-behaviour record. GenCBLogString has InitCbLogCommonData open the
 * object, adds the type, the content and the caller's parameters, then passes the result through
 * ExternalLib.EncryptUrl and wraps it in an envelope. The member writers each leave a trailing
 * comma, which whoever closes an object must remove or follow with more members. The two builders
 * and the counter are shared by all calls on the instance, so calls must not overlap.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rampart.Client.Core;

public sealed partial class LogManager
{
    /// <summary>Builds one record and wraps it in its envelope; answers the envelope's text.</summary>
    public string GenCBLogString(string cb_type, string content, string? param_content, bool only_did)
    {
        var sb = m_record_builder.Clear();
        InitCbLogCommonData(sb, only_did);
        Member(sb, "log_type", cb_type);
        Member(sb, "operate", content);
        var members = ParamMembers(param_content);
        // Without parameters, the comma left after "operate" is cut so the object closes as valid
        // JSON; with them, that comma separates the two parts.
        if (members is null) sb.Length--;
        else sb.Append(members);
        sb.Append('}');
        ExternalLib.EncryptUrl(sb.ToString(), out var body);
        var env = m_envelope_builder.Clear();
        env.Append('{');
        // Both envelope values are JSON strings, not nested objects, so "headers" holds the two
        // characters {} as text.
        Member(env, "headers", "{}");
        Member(env, "body", body);
        env.Length--;
        env.Append('}');
        return env.ToString();
    }

    /// <summary>Opens a record and writes the members every record carries, each followed by its comma.</summary>
    public void InitCbLogCommonData(StringBuilder sb, bool only_did)
    {
        sb.Append('{');
        // With only_did the four ids stay in the record as 0, so its set of members does not
        // change.
        Number(sb, "ksid", only_did ? 0 : UtilUserData.GetKindomId());
        Number(sb, "active_sid", only_did ? 0 : UtilUserData.GetServerId());
        Number(sb, "uid", only_did ? 0 : UtilUserData.GetUserId());
        Number(sb, "aid", only_did ? 0 : UtilUserData.GetAllianceId());
        long now = TimerManager.GameTime;
        Number(sb, "timestamp", now);
        Member(sb, "did", Util.GetAdvertiseId());
        Member(sb, "os", Util.GetOS());
        Member(sb, "device", Util.GetDevice());
        Member(sb, "app_id", Const.APP_ID);
        Member(sb, "client_version", Const.CLIENT_VERSION.ToString(CultureInfo.InvariantCulture));
        // Numbers the records that share a timestamp: times 100, 100, 101 give "000", "001",
        // "000". Each call moves the counter, so call this once per record. A clock that steps
        // back keeps counting up until it passes the stored time.
        if (now > m_cb_reset_time)
        {
            m_cb_count = 0;
            m_cb_reset_time = now;
        }
        else m_cb_count++;
        Member(sb, "cb_count", m_cb_count.ToString("000", CultureInfo.InvariantCulture));
    }

    private static void Number(StringBuilder sb, string key, long value) =>
        sb.Append('"').Append(key).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');

    /// <summary>
    /// A null value is written as an empty string. The key is not escaped, so it must need no
    /// escaping.
    /// </summary>
    private static void Member(StringBuilder sb, string key, string? value)
    {
        sb.Append('"').Append(key).Append("\":");
        AppendJsonString(sb, value ?? "");
        sb.Append(',');
    }

    /// <summary>A JSON string by the JSON rules: quote, backslash and control characters escaped.</summary>
    internal static void AppendJsonString(StringBuilder sb, string value)
    {
        sb.Append('"');
        // Start of the stretch not yet copied. Plain characters are appended in whole stretches:
        // for a"b, the quote at index 1 copies a, writes \" and moves run to 2, and the final
        // append copies b.
        int run = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c >= ' ' && c != '"' && c != '\\') continue;
            sb.Append(value, run, i - run);
            run = i + 1;
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        sb.Append(value, run, value.Length - run).Append('"');
    }

    /// <summary>
    /// The members of a parameter object as text (what stands between its braces), or null for
    /// none. A text that is not a JSON object is dropped with a warning.
    /// </summary>
    internal static string? ParamMembers(string? param_content)
    {
        if (string.IsNullOrWhiteSpace(param_content)) return null;
        try
        {
            using var doc = JsonDocument.Parse(param_content);
            // Thrown to share the catch below, so an array or a bare number is dropped with the
            // same warning as malformed text.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            // An empty object counts as none; otherwise the caller would keep its comma with
            // nothing after it.
            if (!doc.RootElement.EnumerateObject().Any()) return null;
        }
        catch (JsonException)
        {
            Debuger.LogWarning("[LogManager]parameter text is not a JSON object, dropped");
            return null;
        }
        // The parse above proved the text is one object, so the first and last braces are its own:
        // {"a":{"b":1}} yields "a":{"b":1}.
        int open = param_content.IndexOf('{'), close = param_content.LastIndexOf('}');
        return param_content.Substring(open + 1, close - open - 1).Trim();
    }
}
