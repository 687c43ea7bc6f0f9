/*
 * Supplies the privacy page's title and its address from the board settings, empty when none is
 * set.
 */
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>Opens the privacy policy.</summary>
public class HV_LinkLoader_Privacy : HV_LinkLoader
{
    public override string Url => Board.settings?.privacyPolicyUrl ?? "";

    public override string PageName => "Privacy policy";
}
