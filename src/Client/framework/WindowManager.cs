namespace Rampart.Client;

/// <summary>The window manager. Only its start and stop exist so far; windows come with the framework.</summary>
public abstract class WindowManager : Manager
{
    public static new void Init() { }

    public static new void UnInit() { }
}
