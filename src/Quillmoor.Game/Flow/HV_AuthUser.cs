namespace Quillmoor.Game.Flow;

/// <summary>Identity of a signed-in account. The game has no account sign-in, so nothing fills it yet.</summary>
public static class HV_AuthUser
{
    public static string email = "";
    public static string displayName = "";
    public static string id = "";
    public static string idToken = "";
    public static string playerID = "";
    public static bool ready;

    public static void Reset()
    {
        email = displayName = id = idToken = playerID = "";
        ready = false;
    }
}
