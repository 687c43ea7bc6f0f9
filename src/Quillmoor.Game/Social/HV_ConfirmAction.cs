/*
 * Counts time from the first update and, once the hold is over, lowers the canvas group's alpha
 * every frame until it reaches zero and the object is destroyed.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Social;

/// <summary>A short confirmation ("Postcard sent") that stays for a moment and then fades out ever faster.</summary>
public class HV_ConfirmAction : Component
{
    public const float ShowSeconds = 1.5f;

    public UiCanvasGroup? canvasGroup;
    public float timer;

    protected override void Start()
    {
        canvasGroup = GetComponent<UiCanvasGroup>();
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 1;
        }
    }

    protected override void Update()
    {
        timer += Clock.deltaTime;
        if (canvasGroup == null || timer <= ShowSeconds)
        {
            return;
        }
        // The overrun itself is subtracted each frame, so steps grow: about 1/60, 2/60, 3/60 at 60
        // frames a second, emptying alpha in roughly 11 frames.
        canvasGroup.alpha = Math.Clamp(canvasGroup.alpha - Math.Clamp(timer - ShowSeconds, 0, 1), 0, 1);
        if (canvasGroup.alpha <= 0)
        {
            SceneObject.Destroy(gameObject);
        }
    }
}
