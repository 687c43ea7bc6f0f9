/*
 * Fills the given root with a static notice: a canvas, a backdrop and one centred card holding the
 * headline, the advice and the installed version. It wires no button or callback, so nothing built
 * here dismisses it.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>The screen that stops an out-of-date build: it cannot join games until it is updated.</summary>
public static class UpgradeForceScreen
{
    public const string Path = "Canvas/Canvas_UpgradeForce";

    public const string Headline = "Update needed";

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 100);
        ScreenParts.Backdrop(root, ScreenParts.Meadow);
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f)).gameObject;
        ScreenParts.Title(card, Headline, TextAnchor.MiddleCenter);
        ScreenParts.Body(card, "Message",
            "This version of Quillmoor is out of date and can no longer join games. Install the latest version, then start Quillmoor again.",
            TextAnchor.MiddleCenter);
        // Settings may not be loaded when this is built; the version line then stays empty instead
        // of failing.
        var version = HV_GameBoard.settings?.version;
        ScreenParts.Small(card, "Version", version == null ? "" : "Installed version: " + version, TextAnchor.MiddleCenter);
    }
}
