using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Keeps a card as wide as suits the window: its own width in landscape, the whole width less the margins
/// in portrait (where screens sit across the bottom), never wider than the window.
/// </summary>
public sealed class ScreenCardWidth : Component
{
    public float landscapeWidth = ScreenParts.CardWidth;

    private UiRect? own;

    protected override void Awake() => own = UiRect.Of(gameObject);

    protected override void Update()
    {
        var parent = own?.ParentRect;
        if (own == null || parent == null)
        {
            return;
        }
        float room = parent.rect.width - 2 * ScreenParts.Margin;
        float width = Screen.orientation == ScreenOrientation.Portrait ? room : MathF.Min(landscapeWidth, room);
        if (width > 0 && own.sizeDelta.X != width)
        {
            own.sizeDelta = own.sizeDelta with { X = width };
        }
    }
}
