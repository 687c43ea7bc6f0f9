using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Undo;

/// <summary>Registers the undo note and puts it into the game scene. Safe to call more than once.</summary>
public static class UndoSetup
{
    private static readonly Action<Scene> AddToast = _ => PK_Utils.InstantiateResource(UndoToast.Path, System.Numerics.Vector3.Zero, null, false, true);

    public static void Register()
    {
        Resources.RegisterTemplate(UndoToast.Path, UndoToast.Build);
        if (!GameBoot.SceneBuilders.Contains(AddToast))
        {
            GameBoot.SceneBuilders.Add(AddToast);
        }
    }
}
