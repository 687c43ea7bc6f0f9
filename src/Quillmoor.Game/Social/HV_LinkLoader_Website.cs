/*
 * Supplies the web site page's title and its address from the board settings, empty when none is
 * set.
 */
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>Opens the maker's web site.</summary>
public class HV_LinkLoader_Website : HV_LinkLoader
{
    public override string Url => Board.settings?.websiteUrl ?? "";

    public override string PageName => "Quillmoor on the web";
}
