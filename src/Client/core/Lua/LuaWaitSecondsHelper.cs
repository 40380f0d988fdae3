using System.Collections;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>Drives the script waits: a check every fifth frame, and one at the end of a frame for waits of 0.</summary>
public class LuaWaitSecondsHelper : Behaviour
{
    protected override void Update()
    {
        if (Time.FrameCount % 5 == 0) LuaWaitSeconds.CheckWait();
    }

    public IEnumerator CheckAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        LuaWaitSeconds.CheckWait();
    }
}
