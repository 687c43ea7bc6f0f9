/*
 * Puts a button on its own canvas that opens the settings card. Start wires the press to Open, and
 * Update shows or hides the button by polling two readiness flags of the game board.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Onboarding;

/// <summary>The HUD's small "…" button beside the wallet that opens the settings; hidden while a new player looks for a place.</summary>
public sealed class SettingsButton : Component
{
    public const string Path = "Canvas/Canvas_SettingsButton";

    public UiButton? button;

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 11);
        var host = root.AddComponent<SettingsButton>();
        host.button = TownParts.Button(root, "Settings", "\u2026", "Settings: sound and hints", UiTheme.TouchTarget, UiTheme.TouchTarget);
        UiRect.Of(host.button.gameObject).Place(Vector2.Zero, new Vector2(UiTheme.TouchTarget, UiTheme.TouchTarget), new Vector2(624, 20));
    }

    protected override void Start() => button?.onClick.AddListener(Open);

    /// <summary>
    /// The component sits on the canvas root and switches only the button's object, so hiding the
    /// button does not switch off the object that has to show it again.
    /// </summary>
    protected override void Update()
    {
        bool show = HV_GameBoard.newPlayerReady || HV_GameBoard.townReady;
        // Acts only when the wanted state differs from the present one, not on every frame.
        if (button != null && button.gameObject.activeSelf != show)
        {
            button.gameObject.SetActive(show);
        }
    }

    public static void Open()
    {
        // A card that already stands is left alone, so repeated presses do not stack several.
        if (SceneObject.FindObjectOfType<SettingsScreen>() == null)
        {
            PK_Utils.InstantiateResource(SettingsScreen.Path, default, null, false, true);
        }
    }
}
