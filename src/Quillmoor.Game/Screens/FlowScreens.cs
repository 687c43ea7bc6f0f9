using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Registers the screens of the game's flow (loading, forced upgrade, no connection, the new player's
/// place and name, the recovery code and the player's card) and puts the place prompt into the game
/// scene. Safe to call more than once.
/// </summary>
public static class FlowScreens
{
    private static readonly Action<Scene> AddChooseLocationPrompt = _ => Show(ChooseLocationScreen.Path);

    public static void Register()
    {
        Resources.RegisterTemplate(LoaderScreen.Path, LoaderScreen.Build);
        Resources.RegisterTemplate(UpgradeForceScreen.Path, UpgradeForceScreen.Build);
        Resources.RegisterTemplate(ResumeScreen.Path, ResumeScreen.Build);
        Resources.RegisterTemplate(HV_CanvasConfirmDialog.LocationConfirmPath, LocationConfirmScreen.Build);
        Resources.RegisterTemplate(HV_CanvasConfirmDialog.NamePlayerPath, NamePlayerScreen.Build);
        Resources.RegisterTemplate(ChooseLocationScreen.Path, ChooseLocationScreen.Build);
        Resources.RegisterTemplate(QM_RecoveryEntry.Path, RecoveryScreens.BuildEntry);
        Resources.RegisterTemplate(QM_PlayerCard.Path, RecoveryScreens.BuildPlayerCard);
        Resources.RegisterTemplate(QM_TownElsewhere.Path, RecoveryScreens.BuildTownElsewhere);
        if (!GameBoot.SceneBuilders.Contains(AddChooseLocationPrompt))
        {
            GameBoot.SceneBuilders.Add(AddChooseLocationPrompt);
        }
    }

    private static void Show(string path) => PK_Utils.InstantiateResource(path, Vector3.Zero, null, false, true);
}
