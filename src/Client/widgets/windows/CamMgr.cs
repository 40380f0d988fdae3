using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Widgets;

/// <summary>Loads script views.</summary>
public static class CamMgr
{
    /// <summary>An instance of the template under the parent, with the script view component, handed to the function.</summary>
    public static void LoadView(string path, LuaFunction? func, object? param, GameObject? parent)
    {
        var template = ResourceManager.Load(path);
        var go = ObjInstantian.AddChild(parent, template);
        if (go == null) return;
        go!.Name = template!.Name;
        go.AddComponent<ViewBaseLua>();
        func?.Call(param, go.Transform);
    }
}
