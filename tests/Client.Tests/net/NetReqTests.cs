using System.Text;
using Rampart.CryptCompress;
using Rampart.Engine;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Net;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class NetReqTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ConstSnapshot _const = new();

    public NetReqTests()
    {
        Const.WITH_ENCRYPT = false;
        BinDatabase.Init();
        UtilUserData.Init();
    }

    public void Dispose()
    {
        _const.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Sequence_numbers_wrap_after_ten_million_to_zero()
    {
        NetReq.m_static_seq_num = 9_999_999;
        Assert.Equal(10_000_000, new NetReq(Const.s_server_url, "x", 1).m_seq_num);
        Assert.Equal(0, new NetReq(Const.s_server_url, "x", 1).m_seq_num);
        Assert.Equal(1, new NetReq(Const.s_server_url, "x", 1).m_seq_num);
    }

    [Theory]
    [InlineData("server", "login_get", 0, 2009, true)]
    [InlineData("server", "login_get", 7, 2003, true)]
    [InlineData("server", "heart_beat", 7, 2001, true)]
    [InlineData("server", "guide_finish", 7, 2009, true)]
    [InlineData("server", "forget_passwd", 0, 34079, true)]
    [InlineData("rank", "any", 0, 2012, true)]
    [InlineData("chat", "any", 0, 2010, true)]
    [InlineData("static", "init", 0, 2005, true)]
    [InlineData("other", "init", 0, 2003, false)]
    public void Transport_and_service_type_follow_host_and_command(string host, string command, int uid, int service, bool socket)
    {
        BinDatabase.UserId = uid;
        string url = host switch
        {
            "server" => Const.s_server_url, "rank" => Const.m_rank_url, "chat" => Const.s_chat_url,
            "static" => Const.s_static_url, _ => "http://elsewhere.invalid/x?",
        };
        var req = new NetReq(url, command, 1);
        Assert.Equal(service, req.m_service_type);
        Assert.Equal(socket, req.m_is_socket);
    }

    [Fact]
    public void Plain_url_escapes_parameters_but_not_the_custom_text()
    {
        BinDatabase.ServerId = 42;
        var req = new NetReq("http://h/x", "cmd", 1) { m_sid = -1 };
        req.AddParam("key0", "a b&c");
        req.SetCustomParam("&raw=a b&c");

        var url = req.ToUrl();

        Assert.StartsWith("http://h/x?request=&vs=", url);
        Assert.Contains("&sid=42&", url);
        Assert.Contains("&key0=a+b%26c", url);
        Assert.Contains("&npc=0&pguide=0&raw=a b&c&android_params=", url);
        Assert.Contains("&command=cmd&in_check=0", url);
        Assert.StartsWith("http://h/x?request=", new NetReq("http://h/x?", "cmd", 1).ToUrl());
    }

    // A socket request's envelope (the heartbeat's every 20 s too) takes the URL as bytes: they are
    // the URL's own, and neither the URL nor its enciphered part is made a string on the way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_socket_request_carries_its_url_as_utf8_written_once(bool encrypt)
    {
        Const.WITH_ENCRYPT = encrypt;
        ExternalLib.EncryptUrl("", out _);
        CryptLib.SetKey(Enumerable.Range(7, 32).Select(i => (byte)i).ToArray());
        try
        {
            var req = new NetReq("http://h/x", "heart_beat", 1);
            req.AddParam("key0", "é✓");
            // A pair of surrogates, written whole whichever builder chunks hold its halves.
            req.SetCustomParam("&raw=" + string.Concat(Enumerable.Repeat("a\U0001F600", 200)));
            _ = new Package(req);

            // The least of three: a collection between two may empty the shared pool's buffers, and a
            // rent then makes a new one.
            byte[] bytes = Array.Empty<byte>();
            long spent = long.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var pkg = new Package(req);
                bytes = pkg.m_request!.ReqUrl.ToByteArray();
                // As the send thread does once the envelope is in its frame.
                pkg.ReleaseUrl();
                spent = Math.Min(spent, GC.GetAllocatedBytesForCurrentThread() - before - bytes.Length - 64);
            }
            var url = req.ToUrl();

            Assert.Equal(Encoding.UTF8.GetByteCount(url), bytes.Length);
            if (encrypt)
            {
                // Enciphered anew for each call: the two carry the same parameters.
                const string head = "http://h/x?request=";
                Assert.StartsWith(head, Encoding.UTF8.GetString(bytes));
                var a = new StringBuilder();
                var b = new StringBuilder();
                Assert.Equal(0, CryptLib.decrypt_url(Encoding.UTF8.GetString(bytes)[head.Length..], a, 1 << 16));
                Assert.Equal(0, CryptLib.decrypt_url(url[head.Length..], b, 1 << 16));
                Assert.Equal(b.ToString(), a.ToString());
                Assert.Contains("&raw=a\U0001F600a", a.ToString());
            }
            else Assert.Equal(Encoding.UTF8.GetBytes(url), bytes);
            // Small objects only (the envelope, the log lines): the URL's bytes are rented and given back,
            // and neither the URL, its parameters nor their enciphered text is made a string (each of
            // those, as the bytes themselves, is more than the margin).
            Assert.True(spent < bytes.Length, $"{spent} B for a URL of {bytes.Length} bytes");
        }
        finally { CryptLib.SetKey(null); }
    }

    [Fact]
    public void Queue_refuses_a_can_abandon_request_unless_empty_and_holds_only_when_answers_are_awaited()
    {
        var q = new NetReqQueue(true);
        Assert.True(q.AddRequest(new NetReq("h", "a", 1) { m_can_abandon = true }));
        Assert.False(q.AddRequest(new NetReq("h", "b", 1) { m_can_abandon = true }));
        Assert.Equal(1, q.RequestNum());
        q.GetRequest();
        Assert.False(q.CanRequest());

        var free = new NetReqQueue(false);
        free.AddRequest(new NetReq("h", "a", 1));
        free.AddRequest(new NetReq("h", "b", 1));
        free.GetRequest();
        Assert.True(free.CanRequest());
    }

    // What a new request of a type drops from its queue: each dropped one ends with 10000 and leaves
    // the waiting requests, the rest keep their order. Queued: "a" (can abandon), "b", "x", "c" (can abandon).
    [Theory]
    [InlineData("plain", "b x plain", "a c")]
    [InlineData("abandon_other", "abandon_other", "a b x c")]
    [InlineData("by_command", "a b c x", "x")]
    [InlineData("can_abandon", "b x", "a c can_abandon")]
    public void A_new_request_drops_what_it_abandons_from_its_queue_and_keeps_the_rest_in_order(string kind, string queued, string ended)
    {
        var book = new NetRequestBook();
        var all = new List<NetReq>
        {
            new("h", "a", 1) { m_can_abandon = true }, new("h", "b", 1), new("h", "x", 1), new("h", "c", 1) { m_can_abandon = true },
        };
        book.Add(all[0], session: true, queueNeedsResponse: true);
        // Put straight into the queue: added one by one, "b" would drop "a" and "c" would be refused.
        foreach (var r in all.Skip(1))
        {
            book.Queues[1].m_request_list.Add(r);
            book.Sessions[r.m_seq_num] = r;
        }
        var last = kind switch
        {
            "abandon_other" => new NetReq("h", kind, 1) { m_abandon_other = true },
            "by_command" => new NetReq("h", "x", 1) { m_abandon_by_commond = true },
            "can_abandon" => new NetReq("h", kind, 1) { m_can_abandon = true },
            _ => new NetReq("h", kind, 1),
        };
        all.Add(last);

        book.Add(last, session: true, queueNeedsResponse: true);

        Assert.Equal(queued, string.Join(" ", book.Queues[1].m_request_list.Select(r => r.m_command)));
        var gone = all.Where(r => r.isDone).ToList();
        Assert.Equal(ended, string.Join(" ", gone.Select(r => r.m_command)));
        Assert.All(gone, r => Assert.True(r.m_err_code == NetReq.NET_ERR && !book.Sessions.ContainsKey(r.m_seq_num)));
        Assert.All(all.Except(gone), r => Assert.True(book.Sessions.ContainsKey(r.m_seq_num)));
    }
}
