/*
 * Builds two object trees in code: the craft selector panel, and the row that stands for one craft
 * in its list. Build attaches an HV_UICraftSelectorParent and tells it where rows go.
 * BuildCraftButton attaches an HV_OnClickCraftButton and hands it the images and texts it creates,
 * left mostly empty because they are filled at run time from the craft's data.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Store;

/// <summary>The craft selector's look: a panel beside the town with one row per craft, and the row's template.</summary>
public static class CraftSelectorScreen
{
    public const string Path = "Canvas/Canvas_CraftSelector";

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 25);
        var (panel, _, close) = TownParts.SidePanel(root, "Choose a craft", 440, 420, landscapeHeight: 596);
        // Hides the panel instead of destroying it; the selector refills its list whenever it is
        // enabled again.
        close.onClick.AddListener(() => TileClearing.SetActive(root, false));
        ScreenParts.Small(panel.gameObject, "Hint", "Pick what this building makes. Workers bring what it needs.");
        var list = TownParts.List(panel.gameObject, "Crafts");
        var selector = root.AddComponent<HV_UICraftSelectorParent>();
        // Without this the selector would take the canvas root as its list and clear the root's
        // own children when enabled.
        selector.listParent = list.content!.gameObject;
    }

    public static void BuildCraftButton(SceneObject root)
    {
        var back = root.AddComponent<UiImage>();
        back.color = UiTheme.Secondary;
        back.cornerRadius = 10;
        var button = root.AddComponent<HV_OnClickCraftButton>();
        button.BGImage = back;
        // One image plays both parts. Grey colours craftBGImage first and BGImage second, so a
        // greyed row ends in objectDisabledColor.
        button.craftBGImage = back;
        TownParts.LeftToRight(root, 10, 8);
        TownParts.Size(root, -1, 96);
        button.craftImage = TownParts.Icon(root, "Image", "", 56);
        button.headerImage = button.craftImage;

        var words = UiFactory.Rect(root, "Words").gameObject;
        ScreenParts.Column(words, 0, 2);
        words.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        button.craftText = UiFactory.Text(words, "Name", "", UiTheme.BodySize, bold: true);
        var time = TownParts.Row(words, "Time", 4, 22);
        button.timerImage = TownParts.Icon(time, "Clock", "Sprites/UI/clock_green", 18);
        button.craftTimer = ScreenParts.Small(time, "Text", "");
        var reqs = TownParts.Row(words, "Needs", 4, 22);
        // Three slots, matching Req1 to Req3 of a craft; SetRequirement hides those the craft does
        // not use.
        button.req1Image = TownParts.Icon(reqs, "Req1Image", "", 18);
        button.req1Text = ScreenParts.Small(reqs, "Req1Text", "");
        button.req2Image = TownParts.Icon(reqs, "Req2Image", "", 18);
        button.req2Text = ScreenParts.Small(reqs, "Req2Text", "");
        button.req3Image = TownParts.Icon(reqs, "Req3Image", "", 18);
        button.req3Text = ScreenParts.Small(reqs, "Req3Text", "");

        button.craftButton = TownParts.Button(root, "CraftButton", "Craft", "", 120, UiTheme.TouchTarget, accent: true);
        button.craftButtonText = TownParts.Label(button.craftButton);
        button.redButtonColors = ColorBlock.Default;
    }
}
