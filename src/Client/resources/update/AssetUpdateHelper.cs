using Rampart.Client.Core;

namespace Rampart.Client.Resources;

/// <summary>The hot update's main-thread pump on the host object.</summary>
public sealed class AssetUpdateHelper : Manager
{
    protected override void Update() => AssetUpdateManager.OnFrame();
}
