using Google.Protobuf;
using Rampart.Client.Net;
using Rampart.Client.Proto;

namespace Rampart.DevServer;

public sealed partial class DevSocketServer
{
    public const int ErrBadCredentials = 42005;
    public const int ErrNotLoggedIn = 42008;
    public const int ErrUnknownEmail = 42009;

    /// <summary>Characters of a command a request record keeps.</summary>
    public const int MaxRecordedCommand = 256;

    /// <summary>In-process observers (tests) see each request's command and parameters; nothing of them is logged.</summary>
    public event Action<string, RequestParams?>? RequestSeen;

    private async Task Handle(DevConnection conn, ClientRequest req)
    {
        // A record holds a bounded command: ten thousand records of frame-sized commands would hold gigabytes.
        _requests.Add(new RequestRecord(req.Cmd.Length > MaxRecordedCommand ? req.Cmd[..MaxRecordedCommand] : req.Cmd, req.Seq, req.ServiceType, conn.Id));
        Log("[DevServer] request " + LogText.Name(req.Cmd) + " seq:" + req.Seq + " service:" + req.ServiceType);
        if (req.ServiceType == (int)PackageType.ClientHeartbeatReq)
        {
            await conn.Send(Frame(Response((int)PackageType.ClientHeartbeatRsp, 0, 0, req.Seq, conn.Account, Array.Empty<ScenarioTable>())));
            return;
        }
        var answer = Scenario.TakeFirst(req.Cmd) ?? Scenario.Get(req.Cmd);
        int ret = answer.RetCode;
        if (_switches.TryRemove(req.Cmd, out var sw))
        {
            switch (sw.Kind)
            {
                case DevSwitchKind.Drop: return;
                case DevSwitchKind.Close: conn.Close(); return;
                case DevSwitchKind.Delay: await Task.Delay(sw.Value); break;
                case DevSwitchKind.Error: ret = sw.Value; break;
                case DevSwitchKind.Corrupt:
                    var bad = Frame(Response(AnswerType(req.ServiceType), 0, 0, req.Seq, conn.Account, answer.Tables));
                    // The sub-message claims one byte more than the frame holds.
                    PackageProtocol.writeUInt(18, PackageProtocol.readUInt(18, bad) + 1, bad);
                    await conn.Send(bad);
                    return;
            }
        }
        var param = RequestParams.FromQuery(req.ReqUrl.ToStringUtf8());
        RequestSeen?.Invoke(req.Cmd, param);
        if (param is null) Log("[DevServer] request " + LogText.Name(req.Cmd) + " seq:" + req.Seq + " refused: its parameters do not decipher");
        // Parameters that do not read are never trusted, not even for a quick login.
        if (ret == 0 && (param is null || !Authorise(conn, req, param))) ret = DevCredentials.Refusal(req.Cmd);
        if (ret == 0 && req.Cmd == "forget_passwd" && !Accounts.Knows(param!.Get("key0"))) ret = ErrUnknownEmail;
        var tables = ret == 0 || answer.FreshCode == 1 ? WithMeta(req.Cmd, answer.Tables) : new List<ScenarioTable>();
        if (ret == 0)
        {
            tables = new List<ScenarioTable>(tables);
            Special(req.Cmd, param!, conn, tables);
        }
        await conn.Send(AnswerFrame(AnswerType(req.ServiceType), ret, answer, req.Seq, conn.Account, tables));
        if (ret == 0 && answer.PushAfter.Count > 0)
            await conn.Send(Frame(Response((int)PackageType.ClientDataPushRsp, 0, 0, 0, conn.Account, answer.PushAfter)));
    }

    /// <summary>Tables the server makes itself: the maintenance state, the logged-in account's role id.</summary>
    private void Special(string cmd, RequestParams param, DevConnection conn, List<ScenarioTable> tables)
    {
        switch (cmd)
        {
            case "init" when Scenario.Maintain.IsSet:
                tables.RemoveAll(t => t.Name == MaintainState.Table);
                tables.Add(Scenario.Maintain.TableOr(Scenario.Get("init")));
                break;
            case "getdata" when param.Get("key0") == "new_maintain":
                tables.RemoveAll(t => t.Name == MaintainState.Table);
                tables.Add(Scenario.Maintain.TableOr(Scenario.Get("init")));
                break;
            // The scripted account table names the account that logged in.
            case "login" when conn.Account is { } account && tables.FindIndex(t => t.Name == "account_user_node") is var i and >= 0:
                tables[i] = ScenarioTable.OfText("account_user_node", System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object> { ["rid"] = account.Rid, ["uid"] = account.Uid }));
                break;
        }
    }

    /// <summary>Credentials on "login" and "init"; afterwards the session; quick login by user id in development mode only.</summary>
    private bool Authorise(DevConnection conn, ClientRequest req, RequestParams param)
    {
        var (email, secret) = DevCredentials.Of(req.Cmd, param);
        if (email.Length > 0)
        {
            conn.Account = Accounts.Check(email, secret);
            return conn.Account is not null;
        }
        // Asking for a new-password mail needs no session: the answer only says whether the address is known.
        if (req.Cmd == "forget_passwd") return true;
        bool init = req.Cmd == "init";
        // A new game asks for a new guest of the device.
        if (init && param.Get("key4") == "1")
        {
            conn.Account = Accounts.Guest(param.Get("did"), fresh: true);
            return true;
        }
        if (conn.Account is not null) return true;
        if (Development) conn.Account = DevCredentials.QuickLogin(Accounts, req.Uid, param);
        // A fresh install logs in without credentials: it plays as the device's guest.
        if (conn.Account is null && init) conn.Account = Accounts.Guest(param.Get("did"), fresh: false);
        return conn.Account is not null;
    }

    private static int AnswerType(int requestType) => requestType switch
    {
        (int)PackageType.ClientLoginReq => (int)PackageType.ClientLoginRsp,
        (int)PackageType.ClientAccountReq => (int)PackageType.ClientAccountRsp,
        (int)PackageType.ClientChatReq => (int)PackageType.ClientChatRsp,
        (int)PackageType.ClientRankReq => (int)PackageType.ClientRankRsp,
        _ => (int)PackageType.ClientCommandRsp,
    };

    private byte[] AnswerFrame(int type, int ret, ScenarioAnswer answer, uint seq, AccountStore.Account? account, List<ScenarioTable> tables)
    {
        List<ClientResponse> list;
        List<bool> compressed;
        if (!answer.Compress || tables.Count == 0)
        {
            list = new() { Response(type, ret, answer.FreshCode, seq, account, tables) };
            compressed = new() { false };
        }
        else
        {
            list = tables.Select(t => Response(type, ret, answer.FreshCode, seq, account, new[] { t })).ToList();
            compressed = list.Select(_ => true).ToList();
        }
        // A login answer names the server; a command response after it names the user (the client takes the uid from that one).
        if (type == (int)PackageType.ClientLoginRsp && ret == 0 && account is not null)
        {
            list.Add(Response((int)PackageType.ClientCommandRsp, 0, answer.FreshCode, seq, account, Array.Empty<ScenarioTable>()));
            compressed.Add(false);
        }
        return Frame(list, compressed);
    }

    internal static ClientResponse Response(int type, int ret, int fresh, uint seq, AccountStore.Account? account, IEnumerable<ScenarioTable> tables)
    {
        var rsp = new ClientResponse
        {
            ServiceType = type, RetCode = ret, FreshCode = fresh, Seq = seq, SvrSeq = seq,
            GameTime = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds(), CostTime = 0,
            Uid = (uint)(account?.Uid ?? 0), Sid = account?.Sid ?? 0,
        };
        foreach (var t in tables)
            rsp.TableDomData.Add(new TableDomData { TableName = t.Name, UpdtType = t.UpdateType, SeqType = 0, DomType = 1, Seq = 0, DomData = ByteString.CopyFrom(t.Payload()) });
        return rsp;
    }
}
