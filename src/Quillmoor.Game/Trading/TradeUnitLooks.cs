using Quillmoor.Engine.Core;
using Quillmoor.Game.Social;

namespace Quillmoor.Game.Trading;

/// <summary>The owner looks a trade vehicle's template carries as children, found by name.</summary>
public static class TradeUnitLooks
{
    public const string PlayerLook = "PlayerLook";
    public const string LeaderLook = "LeaderLook";
    public const string OtherLook = "OtherLook";

    /// <summary>Connects the look switch to the look children its template gives it, where not connected yet.</summary>
    public static void Wire(HV_TradeUnitContentInterface display)
    {
        display.playerObject ??= Child(display.transform, PlayerLook);
        display.leaderObject ??= Child(display.transform, LeaderLook);
        display.otherPlayerObject ??= Child(display.transform, OtherLook);
    }

    private static SceneObject? Child(Transform parent, string name) => parent.Find(name)?.gameObject;
}
