/*
 * Builds the static board state that tests of the town's screens work on and tears it down after
 * each test. The constructor fixes culture, window size and text measuring, points the save files
 * at a temporary folder, registers the screens and then creates them on HV_GameBoard. Menu, Float,
 * Store and Hud look their components up from those canvases at each use, and the touch and tap
 * helpers run frames so that the screens can react. Dispose calls Cleanup first, so a derived
 * class releases its own things while the world still stands.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Store;
using Quillmoor.Game.Tests.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>
/// A small town with the town's screens made as the board set-up makes them (command canvas with HUD and
/// store, object menu, float panel, craft selector) in a 1280 × 720 window, and helpers that work them
/// as a player does: select a tile, press buttons.
/// </summary>
public abstract class TownScreenTest : IDisposable
{
    protected readonly ProductionWorld world = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// The GUID gives each test instance its own folder, so no two share player or map files.
    /// </summary>
    private readonly string saves = Path.Combine(Path.GetTempPath(), "quillmoor-screens-" + Guid.NewGuid().ToString("N"));

    protected TownScreenTest()
    {
        // Numbers shown as text then read the same whatever the machine's culture. Dispose puts
        // back the value that the field initialiser read before this line ran.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Screen.SetSize(1280, 720);
        TextMeasure.Current = new FixedAdvanceMeasurer();
        TownScreens.Register();
        Directory.CreateDirectory(saves);
        HV_GameBoard.playerDataPath = Path.Combine(saves, "player.txt");
        HV_GameBoard.playerMapPath = Path.Combine(saves, "map.txt");
        HV_GameBoard.playerData.townBuiltOn = "Plains";
        HV_GameBoard.playerData.neighborList = Enumerable.Repeat("Blank", 8).ToList();
        world.Object("Pasture", objectClass: "Nature");
        world.Object("Blank", objectClass: "World");

        // The screens are created by path, so this has to follow TownScreens.Register.
        HV_GameBoard.canvasCommander = PK_Utils.InstantiateResource(CommanderScreen.Path, Vector3.Zero, null, false, true);
        HV_GameBoard.canvasObjectFloat = PK_Utils.InstantiateResource(ObjectFloatScreen.Path, Vector3.Zero, null, false, false);
        HV_GameBoard.canvasObjectMenu = PK_Utils.InstantiateResource(ObjectMenuScreen.Path, Vector3.Zero, null, false, false);
        HV_GameBoard.canvasCraftSelector = PK_Utils.InstantiateResource(CraftSelectorScreen.Path, Vector3.Zero, null, false, false);
        HV_GameBoard.canvasCraftSelectorComponent = HV_GameBoard.canvasCraftSelector!.GetComponent<HV_UICraftSelectorParent>();
    }

    public void Dispose()
    {
        Cleanup();
        CultureInfo.CurrentCulture = culture;
        world.Dispose();
        Directory.Delete(saves, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>What a test class adds to the clean-up, run first.</summary>
    protected virtual void Cleanup()
    {
    }

    protected HV_CanvasObjectMenu Menu => HV_GameBoard.canvasObjectMenu!.GetComponent<HV_CanvasObjectMenu>()!;

    protected HV_CanvasObjectFloat Float => HV_GameBoard.canvasObjectFloat!.GetComponent<HV_CanvasObjectFloat>()!;

    /// <summary>
    /// The true argument includes inactive children, so the store is found while it is closed.
    /// </summary>
    protected HV_CanvasStore Store => HV_GameBoard.canvasCommander!.GetComponentInChildren<HV_CanvasStore>(true)!;

    protected HV_CanvasHud Hud => HV_GameBoard.canvasCommander!.GetComponentInChildren<HV_CanvasHud>(true)!;

    protected static void Frames(int count = 1) => Enumerable.Range(0, count).ToList().ForEach(_ => GameLoop.RunFrame(ProductionWorld.FrameTime));

    /// <summary>Touches a placed object as a tap on its tile does.</summary>
    protected static void Touch(HV_GameObject placed)
    {
        // Select must return this very object, or the checks that follow would be about something
        // else on the tile.
        Assert.Same(placed, TownTileTouch.Select(placed.gameObject, placed.transform.position));
        Frames(2);
    }

    protected static void Tap(UiButton button) => WidgetDriver.Tap(button, () => Frames());

    /// <summary>
    /// A missing part counts as not shown, and so does one with an inactive parent.
    /// </summary>
    protected static bool Shown(Component? part) => part != null && part.gameObject.activeInHierarchy;

    protected static bool FullScreenUI => StateMachineGlobals.GetBool("FullScreenUI");

    protected static T? Find<T>()
        where T : class => SceneObject.FindObjectOfType<T>();
}
