namespace Rampart.Client.Tests.Resources;
/// <summary>A fact that runs only where a small tmpfs folder can be mounted, and says why it is skipped otherwise.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why) Skip = why;
    }
}
