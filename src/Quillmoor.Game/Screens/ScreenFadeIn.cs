using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Fades a screen in over a fifth of a second each time it is shown. Counts real time, so screens shown
/// while game time stands still (no network) still appear.
/// </summary>
public sealed class ScreenFadeIn : Component
{
    public float duration = 0.2f;

    private UiCanvasGroup? group;

    protected override void OnEnable()
    {
        group = gameObject.GetComponent<UiCanvasGroup>();
        if (group != null)
        {
            group.alpha = 0.05f;
        }
    }

    protected override void Update()
    {
        if (group != null && group.alpha < 1)
        {
            group.alpha = MathF.Min(1, group.alpha + Clock.unscaledDeltaTime / duration);
        }
    }
}
