using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Ledger;

/// <summary>Registers the trade log's screens and puts the trade news summary into the game scene. Safe to call more than once.</summary>
public static class LedgerSetup
{
    private static readonly Action<Scene> AddNews = _ => PK_Utils.InstantiateResource(TradeNewsScreen.Path, System.Numerics.Vector3.Zero, null, false, true);

    public static void Register()
    {
        TradeLogScreen.Register();
        Resources.RegisterTemplate(TradeNewsScreen.Path, TradeNewsScreen.Build);
        if (!GameBoot.SceneBuilders.Contains(AddNews))
        {
            GameBoot.SceneBuilders.Add(AddNews);
        }
    }
}
