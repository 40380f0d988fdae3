namespace Rampart.Client;

/// <summary>The UI resource manager. Only its start and stop exist so far.</summary>
public abstract class ResourceManager : Manager
{
    public static new void Init() { }

    public static new void UnInit() { }
}
