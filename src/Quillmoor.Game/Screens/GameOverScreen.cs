/*
 * Lays out a card over a backdrop with texts that are all fixed at build time. Build adds no
 * button and keeps no reference to its labels, so nothing here reacts when the next game opens:
 * leaving this screen has to be driven from elsewhere.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>What the between-games scene shows: the game is over, and the player waits for the next one.</summary>
public static class GameOverScreen
{
    public const string Path = "Canvas/Canvas_GameOver";

    public const string Headline = "This game is over";

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 0);
        ScreenParts.Backdrop(root, ScreenParts.Meadow);
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f)).gameObject;
        ScreenParts.Title(card, Headline, TextAnchor.MiddleCenter);
        ScreenParts.Body(card, "Message", "Thanks for playing! The next game begins when the game server opens it.", TextAnchor.MiddleCenter);
        ScreenParts.Small(card, "Fresh", "Every town starts afresh in the next game. Waiting for it…", TextAnchor.MiddleCenter);
    }
}
