using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Moves a panel between its landscape and its portrait place as the window turns, so the town stays in
/// sight: a side of the window in landscape, the bottom (or top) in portrait. A size of 0 along an axis
/// stretches the panel over the window along it, less the margins.
/// </summary>
public sealed class ScreenDock : Component
{
    public Vector2 landscapeAnchor = new(1, 0.5f);
    public Vector2 landscapeSize = new(440, 0);
    public Vector2 landscapeOffset;
    public Vector2 portraitAnchor = new(0.5f, 1);
    public Vector2 portraitSize = new(0, 560);
    public Vector2 portraitOffset;

    private UiRect? own;
    private ScreenOrientation placedFor = (ScreenOrientation)(-1);
    private Vector2 parentSize;

    protected override void Awake() => own = UiRect.Of(gameObject);

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        var parent = own?.ParentRect;
        if (own == null || parent == null)
        {
            return;
        }
        var orientation = Screen.orientation;
        if (orientation == placedFor && parent.rect.size == parentSize)
        {
            return;
        }
        placedFor = orientation;
        parentSize = parent.rect.size;
        bool portrait = orientation == ScreenOrientation.Portrait;
        var anchor = portrait ? portraitAnchor : landscapeAnchor;
        var size = portrait ? portraitSize : landscapeSize;
        var offset = portrait ? portraitOffset : landscapeOffset;
        float m = ScreenParts.Margin;
        // Along a stretched axis the panel spans the window less the margins; otherwise it keeps its size,
        // pinned the margin away from the edge it sits on.
        var min = new Vector2(size.X == 0 ? 0 : anchor.X, size.Y == 0 ? 0 : anchor.Y);
        var max = new Vector2(size.X == 0 ? 1 : anchor.X, size.Y == 0 ? 1 : anchor.Y);
        // A parent not laid out yet has no size: the panel keeps its own until the next placement.
        var room = new Vector2(parentSize.X > 0 ? parentSize.X - 2 * m : float.MaxValue, parentSize.Y > 0 ? parentSize.Y - 2 * m : float.MaxValue);
        var delta = new Vector2(size.X == 0 ? -2 * m : MathF.Min(size.X, room.X), size.Y == 0 ? -2 * m : MathF.Min(size.Y, room.Y));
        var push = new Vector2(
            size.X == 0 ? 0 : anchor.X == 0 ? m : anchor.X == 1 ? -m : 0,
            size.Y == 0 ? 0 : anchor.Y == 0 ? m : anchor.Y == 1 ? -m : 0);
        own.Anchor(min, max, anchor, delta, push + offset);
    }
}
