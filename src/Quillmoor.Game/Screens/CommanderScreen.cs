using Quillmoor.Engine.Core;
using Quillmoor.Game.Store;

namespace Quillmoor.Game.Screens;

/// <summary>The command canvas: the palette of greyed-out looks, the HUD and the store, which opens from it.</summary>
public static class CommanderScreen
{
    public const string Path = "Canvas/Canvas_Commander";

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 10);
        root.AddComponent<HV_UIStoreDisabledButtonPalette>();
        HudScreen.Build(root);
        StoreScreen.Build(root);
    }
}
