using System.Collections;

namespace Rampart.Client.Widgets;

/// <summary>The same view component for views of the system's own code.</summary>
public sealed class ViewBaseNative : ViewBase
{
    public override bool OnMessage(string msg_name, Hashtable msg_param) => true;
}
