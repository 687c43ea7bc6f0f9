using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Flow;

/// <summary>Identity of a signed-in account. The game has no account sign-in, so nothing fills it yet.</summary>
public static class HV_AuthUser
{
    private static readonly ContextSlot<HV_AuthUserState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static HV_AuthUserState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    public static string email { get => Ctx.email; set => Ctx.email = value; }
    public static string displayName { get => Ctx.displayName; set => Ctx.displayName = value; }
    public static string id { get => Ctx.id; set => Ctx.id = value; }
    public static string idToken { get => Ctx.idToken; set => Ctx.idToken = value; }
    public static string playerID { get => Ctx.playerID; set => Ctx.playerID = value; }
    public static bool ready { get => Ctx.ready; set => Ctx.ready = value; }

    public static void Reset()
    {
        email = displayName = id = idToken = playerID = "";
        ready = false;
    }
}

/// <summary>The per-client state behind <see cref="HV_AuthUser"/>'s class-wide members.</summary>
internal sealed class HV_AuthUserState
{
    public string email = "";
    public string displayName = "";
    public string id = "";
    public string idToken = "";
    public string playerID = "";
    public bool ready;
}
