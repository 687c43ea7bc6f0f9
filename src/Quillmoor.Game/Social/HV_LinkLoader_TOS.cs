/*
 * Supplies the terms page's title and its address from the board settings, empty when none is set.
 */
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>Opens the terms of service.</summary>
public class HV_LinkLoader_TOS : HV_LinkLoader
{
    public override string Url => Board.settings?.termsOfServiceUrl ?? "";

    public override string PageName => "Terms of service";
}
