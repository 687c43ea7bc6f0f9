using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens;

/// <summary>The question behind the nuke button: what is lost, and a button to keep the town and one to start again.</summary>
public static class NukeScreen
{
    public const string Path = HV_CanvasObjectMenu.NukePath;

    public const string Title = "Start your town again?";

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 40);
        ScreenParts.Backdrop(root, Engine.UI.UiTheme.Ink with { a = 0.35f });
        var dialog = root.AddComponent<HV_CanvasNuke>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 560).gameObject;
        ScreenParts.Title(card, Title);
        dialog.messageText = ScreenParts.Body(card, "Message", HV_CanvasNuke.WhatIsLost(""));
        var row = ScreenParts.ButtonRow(card);
        dialog.cancelButton = TownParts.Button(row, "CancelButton", "Keep my town", "Close this and play on", 180);
        dialog.okButton = TownParts.Button(row, "OkButton", "Start again", "Throw the town away and choose a new place", 180, loss: true);
    }
}
