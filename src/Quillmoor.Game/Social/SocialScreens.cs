using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// Registers the social screens (leaderboard and its rows, the next-game screen, the link dialog) and puts
/// the next-game screen into the between-games scene. Safe to call more than once.
/// </summary>
public static class SocialScreens
{
    private static readonly Action<Scene> AddNextGameScreen = _ => PK_Utils.InstantiateResource(HV_CanvasNextGame.Path, Vector3.Zero, null, false, true);

    public static void Register()
    {
        Resources.RegisterTemplate(HV_CanvasLeaderboard.Path, LeaderboardScreen.Build);
        Resources.RegisterTemplate(HV_CanvasLeaderboard.ItemPath, LeaderboardScreen.BuildItem);
        Resources.RegisterTemplate(HV_CanvasNextGame.Path, NextGameScreen.Build);
        Resources.RegisterTemplate(HV_LinkDialog.Path, LinkDialogScreen.Build);
        if (!GameBoot.BetweenGamesBuilders.Contains(AddNextGameScreen))
        {
            GameBoot.BetweenGamesBuilders.Add(AddNextGameScreen);
        }
    }
}
