using System.Collections;
using Rampart.Client.Core;

namespace Rampart.Client.Widgets;

/// <summary>The script view component: scripted windows are recognised by it.</summary>
public sealed class ViewBaseLua : ViewBase
{
    public Callback? InitFinshCallback;

    public override bool OnMessage(string msg_name, Hashtable msg_param) => true;

    protected override void Start()
    {
        Init();
        var cb = InitFinshCallback;
        InitFinshCallback = null;
        cb?.Invoke();
    }
}
