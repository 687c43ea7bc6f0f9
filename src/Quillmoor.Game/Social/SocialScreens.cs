using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// Registers the social screens (leaderboard and its rows, the next-game screen, the link dialog, friends, profile cards and postcards) and puts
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
        Resources.RegisterTemplate(HV_Friends.Path, FriendsScreen.Build);
        Resources.RegisterTemplate(HV_Friends.FriendItemPath, FriendsScreen.BuildFriendItem);
        Resources.RegisterTemplate(HV_Friends.RequestItemPath, FriendsScreen.BuildRequestItem);
        Resources.RegisterTemplate(HV_SocialProfileCard.Path, PostcardScreens.BuildProfileCard);
        Resources.RegisterTemplate(HV_PostCardSend.Path, PostcardScreens.BuildWriter);
        Resources.RegisterTemplate(HV_PostCardReceive.Path, PostcardScreens.BuildReader);
        InboxScreen.Register();
        Resources.RegisterTemplate(HV_PostCardSend.ConfirmPath, PostcardScreens.BuildConfirmation);
        Resources.RegisterTemplate(HV_PostCardReceiveHud.CourierPath, PostcardScreens.BuildCourier);
        if (!GameBoot.BetweenGamesBuilders.Contains(AddNextGameScreen))
        {
            GameBoot.BetweenGamesBuilders.Add(AddNextGameScreen);
        }
    }
}
