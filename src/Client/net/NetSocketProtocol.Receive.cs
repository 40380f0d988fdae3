/*
 * Applies received packages in two steps. ReceivePkgCallback only parks an answer on the request
 * waiting for it, while pushed tables are stored at once and refresh notices become new login_get
 * requests. HandleReceivePkg later takes the parked answers whose m_can_process_pkg is set, has
 * Apply store their tables, and then broadcasts the table names. The steps meet in m_session_hash,
 * where the status RECEIVED marks a parked answer.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Proto;
using Rampart.Engine;

namespace Rampart.Client.Net;

public sealed partial class NetSocketProtocol
{
    private static List<NetReq> s_handled => S.s_handled;
    private static List<string> s_stored_tables => S.s_stored_tables;

    /// <summary>
    /// Called by the pump for each received package; the first response's service type decides (<see cref="AsynchronousClient.KeptAs"/>).
    /// It keeps neither the package nor its list (an answer's list goes to its request, taken off the
    /// package), so the socket decodes the next frames into the same package.
    /// </summary>
    public static void ReceivePkgCallback(int seq, Package package)
    {
        var list = package.m_response_list;
        // A frame that failed to decode has a null list and one with only a head has an empty
        // list; neither has a first response to decide by.
        if (list is not { Count: > 0 }) return;
        var first = list[0];
        switch (AsynchronousClient.KeptAs(first.ServiceType))
        {
            case AsynchronousClient.Kept.Answer:
                // The seq went out as an unsigned word, so it is cast back: -1 is sent as
                // 4294967295 and becomes -1 again. An answer with no waiting request, such as one
                // already timed out, is dropped.
                if (!m_session_hash.TryGetValue(unchecked((int)first.Seq), out var req)) return;
                // The request must own the list alone: a list left on the package would be cleared
                // and refilled by the next decode.
                req.m_socket_response_list = list;
                package.m_response_list = null;
                req.m_err_code = first.RetCode;
                req.m_status = (int)REQUEST_STATUS.RECEIVED;
                req.m_time_cost = Time.RealtimeSinceStartup - req.m_begin_time;
                NetReq.SetLastNetCost(req.m_time_cost);
                break;
            case AsynchronousClient.Kept.DataPush:
                SetGameTime(first);
                foreach (var rsp in list)
                    foreach (var t in rsp.TableDomData) BinDatabase.AddTable(t.TableName, t.UpdtType, t.DomData.ToByteArray());
                break;
            case AsynchronousClient.Kept.AllRefresh:
                AddRequest(new NetReq(Const.s_server_url, "login_get", 0) { m_refresh_type = 1 });
                break;
            case AsynchronousClient.Kept.IncRefresh:
                AddRequest(new NetReq(Const.s_server_url, "login_get", 0) { m_can_abandon = true });
                break;
            default:
                Debuger.LogError("[NetSocketProtocol]error service type:" + first.ServiceType);
                break;
        }
    }

    /// <summary>Applies every matched answer whose wait is over, then announces the stored tables once per block.</summary>
    public static void HandleReceivePkg()
    {
        // Both lists are reused from frame to frame, so they start empty here.
        s_handled.Clear();
        s_stored_tables.Clear();
        foreach (var req in m_session_hash.Values)
        {
            // An answer that came before its wait is over stays RECEIVED and is looked at again
            // next frame.
            if (req.m_status != (int)REQUEST_STATUS.RECEIVED || !req.m_can_process_pkg) continue;
            s_handled.Add(req);
            Apply(req);
        }
        // Broadcasting starts only after all the answers are stored, so a listener to one table
        // can read the others too. The copy keeps the loop valid if a listener causes the list to
        // change.
        foreach (var name in s_stored_tables.ToArray())
            MsgManager.Broadcast(MsgHelper.Action("data", "action_" + name + "_update"), new Hashtable());
        // Removal waits until the walk over m_session_hash is done, since a collection must not
        // lose entries while it is enumerated.
        foreach (var req in s_handled) m_session_hash.Remove(req.m_seq_num);
        s_handled.Clear();
    }

    private static void Apply(NetReq req)
    {
        var list = req.m_socket_response_list!;
        int err = req.m_err_code;
        int fresh = list[0].FreshCode;
        // An error ends the request without storing tables or calling the receive callback, unless
        // the fresh code is 1: error 5 with fresh code 1 is applied like a success.
        if (err != 0 && fresh != 1)
        {
            req.Finish();
            SetCanRequest(req);
            Debuger.LogError("[NetSocketProtocol]error, ret code:" + err + ", refresh code:" + fresh + ", seq:" + req.m_seq_num);
            return;
        }
        if (req.m_service_type is (int)PackageType.ClientCommandReq or (int)PackageType.ClientLoginReq or (int)PackageType.ClientCreateNewPlayerReq)
            SetGameTime(list[0]);
        // The first command response settles both server and user id and ends the search; a login
        // response sets only the server id and the search goes on.
        foreach (var rsp in list)
        {
            if (rsp.ServiceType == (int)PackageType.ClientLoginRsp) BinDatabase.ServerId = rsp.Sid;
            else if (rsp.ServiceType == (int)PackageType.ClientCommandRsp)
            {
                BinDatabase.ServerId = rsp.Sid;
                BinDatabase.UserId = unchecked((int)rsp.Uid);
                break;
            }
        }
        foreach (var rsp in list)
            foreach (var t in rsp.TableDomData)
            {
                BinDatabase.AddTable(t.TableName, t.UpdtType, t.DomData.ToByteArray());
                // A table that occurs in two responses is listed, and so announced, twice.
                s_stored_tables.Add(t.TableName);
            }
        req.Finish();
        SetCanRequest(req);
        // Runs last, when the tables are stored and the request is finished.
        m_request_receive_callback?.Invoke(req);
    }

    private static void SetGameTime(ClientResponse rsp)
    {
        BinDatabase.SetGameTime(rsp.GameTime, rsp.CostTime);
        TimerManager.SetGameTime(rsp.GameTime, rsp.CostTime);
    }
}
