namespace Rampart.Client;

/// <summary>The game-centre service. A desktop has none, so there is no local player.</summary>
public static class CGameCenter
{
    public static string GetLocalUser() => "";
}
