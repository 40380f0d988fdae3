/*
 * Base of a view that keeps one parameter table for its subclass, whose handlers BaseController's
 * render methods find by name.
 */
using System.Collections;
using Rampart.Engine;

namespace Rampart.Client.Framework;

/// <summary>A plug-in's view: handlers named "view_..." draw what the controller's action decided.</summary>
public abstract class BaseView : Behaviour
{
    public Hashtable m_param = new();
    public Transform? m_trans;

    public abstract void view_init(Hashtable param);
    public abstract void view_uninit(Hashtable param);
    public abstract IEnumerator view_open(Hashtable param);
    public abstract IEnumerator view_close(Hashtable param);

    public void AddParam(string key, object? value)
    {
        m_param.Remove(key);
        // Add would throw on a key still present, hence the removal above.
        m_param.Add(key, value);
    }

    public void ClearParam() => m_param.Clear();

    /// <summary>
    /// Keeps the caller's own table, so later AddParam and ClearParam calls change it too.
    /// </summary>
    public void SetParam(Hashtable param) => m_param = param;
}
