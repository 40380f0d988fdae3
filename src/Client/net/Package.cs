using System.Buffers;
using Google.Protobuf;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Proto;

namespace Rampart.Client.Net;

/// <summary>One socket exchange: the request envelope built from a request, or the responses of a received frame.</summary>
public sealed class Package
{
    /// <summary>True for a good package (every built one, every frame decoded without error).</summary>
    public bool m_is_invalid_pkg = true;

    /// <summary>True for a good package: the same flag as <see cref="m_is_invalid_pkg"/>, under a name that says what it holds.</summary>
    public bool IsValid
    {
        get => m_is_invalid_pkg;
        set => m_is_invalid_pkg = value;
    }
    public ClientRequest? m_request;
    public List<ClientResponse>? m_response_list;

    public Package() { }

    /// <summary>Reads the envelope's values now, on the main thread.</summary>
    public Package(NetReq req)
    {
        var r = new ClientRequest
        {
            ServiceType = req.m_service_type,
            Seq = unchecked((uint)req.m_seq_num),
            Time = unchecked((uint)TimerManager.GameTime),
            Uid = unchecked((uint)BinDatabase.UserId),
            Sid = req.m_sid == -1 ? BinDatabase.ServerId : req.m_sid,
            Aid = UtilUserData.GetAllianceId(),
        };
        // Optional members are left out at their default, as the server expects.
        // The bytes are rented for this request: wrapped, not copied once more, and given back once sent.
        var url = req.RentUrlUtf8(out int length);
        if (length > 0)
        {
            r.ReqUrl = UnsafeByteOperations.UnsafeWrap(url.AsMemory(0, length));
            m_url_lease = url;
        }
        else ArrayPool<byte>.Shared.Return(url);
        // Plain tests, not setters passed in: a closure and five delegates for every request sent.
        if (UtilUserData.GetCurScene() is not 0 and var scene) r.MScene = scene;
        if (UtilUserData.GetMSid() is not 0 and var msid) r.MSid = msid;
        if (UtilUserData.GetCurMapPos() is not 0 and var pos) r.MPos = pos;
        if (req.m_cid != 0) r.Cid = req.m_cid;
        if (req.m_clv != 0) r.Clv = req.m_clv;
        var did = Util.GetDeviceId();
        if (did.Length > 0) r.Did = did;
        if (req.m_login_time != 0) r.LoginTime = req.m_login_time;
        if (!string.IsNullOrEmpty(req.m_command)) r.Cmd = req.m_command;
        var ip = UtilUserData.ip;
        if (ip.Length > 0) r.Ip = ip;
        m_request = r;
    }

    private byte[]? m_url_lease;

    /// <summary>
    /// Gives the URL's rented bytes back to the pool once the envelope is written into its frame; the
    /// envelope drops its URL with them, so nothing reads bytes that are someone else's by then.
    /// </summary>
    internal void ReleaseUrl()
    {
        if (m_url_lease is null) return;
        m_request?.ClearReqUrl();
        ArrayPool<byte>.Shared.Return(m_url_lease);
        m_url_lease = null;
    }

    /// <summary>The first response's seq, or -1 when there is none.</summary>
    internal int FirstSeq => m_response_list is { Count: > 0 } l ? unchecked((int)l[0].Seq) : -1;

    /// <summary>The first response's service type, or 0 (invalid) when there is none.</summary>
    internal int FirstServiceType => m_response_list is { Count: > 0 } l ? l[0].ServiceType : 0;
}
