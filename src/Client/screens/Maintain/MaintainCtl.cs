using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.Screens;

/// <summary>
/// The maintenance notice (plug-in "Maintain"). While the player is not in the game it opens by
/// itself when the maintenance table says the server is closed or the client must update. During
/// maintenance it asks the server again 5 seconds after opening and after each answer that finds it
/// still closed (every 10 seconds while no answer comes), until the server is open, and then reloads
/// the game once. OK during maintenance only hides the box; the re-check goes on at the same pace.
/// </summary>
public sealed class MaintainCtl : WindowBaseCtl
{
    public const string UpdateKey = "data:action_op_new_maintain_update";
    public const float FirstCheck = 5f;
    public const float CheckPeriod = 10f;
    public const int RefreshRequestType = 16;

    /// <summary>A re-check is running (on any instance of the window).</summary>
    public static bool Rechecking => S.Checker is not null;

    // The player's OK hid the box; answers then only restart the re-check's pace.
    private bool m_dismissed;

    /// <summary>Registers the table listener; the plug-in registry calls it at every start of the managers.</summary>
    public static void Init()
    {
        S.Checker = null;
        MsgManager.AddListener(UpdateKey, (Callback<Hashtable>)OpMaintainUpdate);
    }

    /// <summary>The maintenance table arrived: outside the game, a closed server or a forced update opens the screen.</summary>
    public static void OpMaintainUpdate(Hashtable? param)
    {
        if (Const.IS_IN_GAME) return;
        var info = MaintainModel.GetMaintain();
        if (info.m_status is not (2 or 3)) return;
        // A box the player dismissed stays dismissed; the next re-check still comes 5 seconds after this answer.
        if (info.m_status == 2 && S.Checker is { m_dismissed: true } checker)
        {
            checker.StartCheck();
            return;
        }
        MsgManager.Broadcast(MsgHelper.Action("Maintain", "action_open"), new Hashtable());
    }

    public override IEnumerator action_open(Hashtable param)
    {
        yield return StartRoutine(base.action_open(param));
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        StopCheck();
        m_dismissed = false;
        var info = MaintainModel.GetMaintain();
        if (info.m_status == 2) StartCheck();
        ClearParam(param);
        AddParam(param, "maintain", info);
        RenderView(param);
    }

    public IEnumerator action_ok_btn(Hashtable param)
    {
        RenderView(param);
        yield break;
    }

    public override IEnumerator action_close(Hashtable param)
    {
        m_dismissed = true;
        RenderView(param);
        yield break;
    }

    /// <summary>Still closed: ask again. Open (or any other state): stop, hide the box and reload once.</summary>
    public void CheckMaintainOver()
    {
        if (MaintainModel.GetMaintain().m_status == 2)
        {
            RefreshUpdate();
            return;
        }
        StopCheck();
        if (GameObject.ActiveSelf) MsgManager.Broadcast(MsgHelper.Action("Maintain", "action_close"), null);
        MRUI.Reload();
    }

    /// <summary>Asks for a fresh maintenance table; its answer announces the table again.</summary>
    public static void RefreshUpdate()
    {
        var req = new NetReq(Const.s_static_url, "getdata", RefreshRequestType);
        req.AddParam("key0", "new_maintain");
        req.AddParam("key1", AccountUtil.AccountEmail);
        NetSocketProtocol.AddRequest(req);
    }

    private void StartCheck()
    {
        CancelInvoke(nameof(CheckMaintainOver));
        S.Checker = this;
        InvokeRepeating(nameof(CheckMaintainOver), FirstCheck, CheckPeriod);
    }

    private void StopCheck()
    {
        CancelInvoke(nameof(CheckMaintainOver));
        if (S.Checker == this) S.Checker = null;
    }

    protected override void OnDestroy()
    {
        if (S.Checker == this) S.Checker = null;
        base.OnDestroy();
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public MaintainCtl? Checker;
    }
}
