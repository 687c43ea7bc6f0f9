using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Shares a rectangle between two parts as the window turns: side by side in landscape (the first part at the
/// left, so wide), one above the other in portrait (the first part at the top, so high); the second part
/// takes the rest.
/// </summary>
public sealed class ScreenSplit : Component
{
    public UiRect? first;
    public UiRect? second;
    public float landscapeFirstWidth = 300;
    public float portraitFirstHeight = 300;
    public float gap = UiTheme.Gap;

    private ScreenOrientation placedFor = (ScreenOrientation)(-1);

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        var orientation = Screen.orientation;
        if (orientation == placedFor || first == null || second == null)
        {
            return;
        }
        placedFor = orientation;
        if (orientation == ScreenOrientation.Portrait)
        {
            first.Anchor(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, portraitFirstHeight));
            second.Stretch(0, portraitFirstHeight + gap, 0, 0);
        }
        else
        {
            first.Anchor(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(landscapeFirstWidth, 0));
            second.Stretch(landscapeFirstWidth + gap, 0, 0, 0);
        }
    }
}
