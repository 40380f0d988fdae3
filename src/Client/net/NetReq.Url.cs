using System.Buffers;
using System.Globalization;
using System.Text;
using System.Web;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Net;

public sealed partial class NetReq
{
    // The engine's own builders: two engines building URLs on their two main threads at once (test
    // classes side by side) would otherwise write into each other's.
    private static StringBuilder s_url_builder => S.UrlBuilder;
    private static StringBuilder s_param_builder => S.ParamBuilder;

    /// <summary>The request URL: host, "?" when missing, "request=" and the (enciphered) parameter string. Not reentrant.</summary>
    public string ToUrl() => BuildUrl().ToString();

    /// <summary>
    /// <see cref="ToUrl"/> as UTF-8 bytes, written from the URL builder: a socket request (the heartbeat's
    /// too) needs only the bytes, not the URL's text as well. Not reentrant.
    /// </summary>
    internal byte[] ToUrlUtf8()
    {
        var buffer = RentUrlUtf8(out int n);
        try { return buffer.AsSpan(0, n).ToArray(); }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>
    /// <see cref="ToUrlUtf8"/> into a buffer rented from the shared pool (its first <paramref name="length"/>
    /// bytes), for the one who gives it back once the bytes are sent. Not reentrant.
    /// </summary>
    internal byte[] RentUrlUtf8(out int length)
    {
        var url = BuildUrl();
        // The text copied out whole, so a pair split between two of the builder's chunks is written whole.
        var chars = ArrayPool<char>.Shared.Rent(url.Length);
        try
        {
            url.CopyTo(0, chars.AsSpan(0, url.Length), url.Length);
            var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(url.Length));
            length = Encoding.UTF8.GetBytes(chars.AsSpan(0, url.Length), bytes);
            return bytes;
        }
        finally { ArrayPool<char>.Shared.Return(chars); }
    }

    private StringBuilder BuildUrl()
    {
        if (string.IsNullOrEmpty(m_host)) throw new InvalidOperationException("A request needs a host.");
        var url = s_url_builder.Clear().Append(m_host);
        if (m_host[^1] != '?') url.Append('?');
        url.Append("request=");
        var p = s_param_builder.Clear();
        AddDeviceParam(p);
        AddCustomParam(p);
        AddAndroidParam(p);
        AddBaseParam(p);
        AddRequestParams(p);
        if (Const.WITH_ENCRYPT)
        {
            Debuger.LogWarning("[MdNetParam ToUrl]:" + m_command + ":" + Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
            // Written straight after "request=": neither the parameters nor their enciphered text is made a string.
            ExternalLib.EncryptUrl(p, url);
            // The parameters never reach a log: the command and the sequence number identify the request.
            CrashReporter.LogWarning("net request:" + LogName);
        }
        else url.Append(p);
        return url;
    }

    private static string Version() => Const.CLIENT_VERSION.ToString("0.0", CultureInfo.InvariantCulture);

    internal void AddDeviceParam(StringBuilder p)
    {
        p.Append("&vs=").Append(Version());
        p.Append("&sy=").Append(Util.GetOS()).Append("&dt=").Append(Util.GetDevice()).Append("&did=").Append(Util.GetDeviceId());
        p.Append("&pid=").Append(Const.APP_ID);
        p.Append("&idfa=").Append(Util.GetAdvertiseId()).Append("&platform=").Append(Util.GetPlatform());
    }

    internal void AddCustomParam(StringBuilder p)
    {
        p.Append("&uid=").Append(BinDatabase.UserId);
        p.Append("&sid=").Append(m_sid == -1 ? BinDatabase.ServerId : m_sid);
        p.Append("&pg=").Append(m_cur_page).Append("&rtype=").Append(m_refresh_type).Append("&ksid=").Append(m_ksid);
        p.Append("&rid=").Append(AccountUtil.AccountRid);
        p.Append("&cidx=0&aid=").Append(m_aid).Append("&npc=0&pguide=").Append(m_pguide);
        p.Append(m_custom_param);
    }

    internal void AddAndroidParam(StringBuilder p)
    {
        var d = DeviceSettings.Current;
        p.Append("&android_params=").Append(d.ScreenHeight).Append('x').Append(d.ScreenWidth)
            .Append('_').Append(d.GraphicsMemorySize).Append('_').Append(Environment.ProcessorCount)
            .Append('_').Append(d.SystemMemorySize).Append('_').Append(d.ProcessorFrequency);
    }

    internal void AddBaseParam(StringBuilder p)
    {
        p.Append("&reqno=").Append(m_seq_num).Append("&lg=").Append(m_is_login).Append("&sn=").Append(m_seq_num);
        p.Append("&pp=").Append(Const.MAIL_NUM_PER_PAGE);
        p.Append("&time=").Append(TimerManager.GameTime);
        p.Append("&bs=").Append(Version());
        p.Append("&lang=").Append(ConfigUtil.GetIntField(ConfigType.LanguageId));
        p.Append("&sbox=0");
        p.Append("&reqcost=").Append(GetLastNetCost());
        p.Append("&syslang=").Append(Util.GetSystemLanguage());
        p.Append("&ad_version=").Append(Const.CLIENT_AD_VERSION).Append("&meta_ver=").Append(SvrMetaManager.MetaVersion);
        p.Append("&kochava_did=").Append(AndroidSetting.GetAttributionDid());
        p.Append("&command=").Append(m_command);
        p.Append("&in_check=").Append(UtilUserData.HasAd() ? 1 : 0);
    }

    private void AddRequestParams(StringBuilder p)
    {
        foreach (var (key, value) in m_params)
        {
            if (value is null)
            {
                // Reported, then written empty so the server sees the key.
                Debuger.LogError("!!!!!!!!!!!!!!!!!!!!command:" + m_command + "  key:" + key);
                CrashReporter.LogWarning("command:" + m_command + "  key:" + key);
            }
            p.Append('&').Append(key).Append('=').Append(HttpUtility.UrlEncode(TextOf(value), Encoding.UTF8));
        }
    }
}
