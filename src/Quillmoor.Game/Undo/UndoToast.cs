using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Undo;

/// <summary>
/// The short undo's note: "Wheat Field built" with an Undo button counting down its seconds, above the object
/// menu; it goes when the time is up or the change can no longer be taken back.
/// </summary>
public sealed class UndoToast : Component
{
    public const string Path = "Canvas/Canvas_Undo";

    public SceneObject? card;
    public UiText? what;
    public UiButton? undoButton;
    public UiText? undoLabel;

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 26);
        var toast = root.AddComponent<UndoToast>();
        var panel = UiFactory.Panel(root, "Card");
        panel.raycastTarget = true;
        var dock = panel.gameObject.AddComponent<ScreenDock>();
        // Landscape: bottom right above the object menu, where no panel stands once the store has closed and
        // the town's middle (the building just placed) stays in sight. Portrait: above the float panel.
        dock.landscapeAnchor = new Vector2(1, 1);
        dock.portraitAnchor = new Vector2(0.5f, 1);
        dock.landscapeSize = dock.portraitSize = new Vector2(420, 64);
        dock.landscapeOffset = new Vector2(0, -96);
        dock.portraitOffset = new Vector2(0, -300);
        var row = TownParts.LeftToRight(panel.gameObject, 12, 8);
        row.childForceExpandWidth = false;
        toast.what = ScreenParts.Body(panel.gameObject, "What", "");
        toast.what.bold = true;
        toast.what.wrap = false;
        toast.what.shrinkToFit = true;
        TownParts.Size(toast.what.gameObject, 0, 48).flexibleWidth = 1;
        toast.undoButton = TownParts.Button(panel.gameObject, "UndoButton", "Undo", "Take it back at no loss", 130, accent: true);
        toast.undoLabel = TownParts.Label(toast.undoButton);
        toast.card = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    protected override void Start() => undoButton?.onClick.AddListener(Take);

    protected override void Update()
    {
        var offer = ShortUndo.CurrentIn(Context);
        card?.SetActive(offer != null);
        if (offer == null)
        {
            return;
        }
        if (what != null)
        {
            what.text = offer.what;
        }
        if (undoLabel != null)
        {
            undoLabel.text = "Undo (" + ShortUndo.SecondsLeft(offer) + ")";
        }
    }

    public void Take()
    {
        if (ShortUndo.Take())
        {
            card?.SetActive(false);
        }
    }
}
