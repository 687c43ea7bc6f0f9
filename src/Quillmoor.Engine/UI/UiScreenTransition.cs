using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The short fade and slide of a screen: each time its object is switched on it fades in from transparent
/// while sliding from <see cref="slide"/> canvas units away into place; <see cref="Close"/> plays it
/// backwards and then switches the object off (or destroys it). Runs on unscaled time, so it also plays
/// while game time stands still. It drives the object's canvas group (added when missing).
/// </summary>
public sealed class UiScreenTransition : Component
{
    public float duration = 0.18f;

    /// <summary>Where the screen starts from, relative to its place (canvas units; y downwards).</summary>
    public Vector2 slide = new(0, 24);

    private UiCanvasGroup? group;
    private UiRect? rect;
    private Vector2 applied;
    private float time;
    private bool closing;
    private bool destroyWhenClosed;

    /// <summary>True while it fades or slides.</summary>
    public bool isPlaying => closing || time < duration;

    protected internal override void Awake()
    {
        rect = UiRect.Of(gameObject);
        group = gameObject.GetComponent<UiCanvasGroup>() ?? gameObject.AddComponent<UiCanvasGroup>();
    }

    protected internal override void OnEnable()
    {
        time = 0;
        closing = false;
        Apply(0);
    }

    protected internal override void OnDisable() => Apply(1);

    /// <summary>Fades the screen out, then switches it off (or destroys it).</summary>
    public void Close(bool destroy = false)
    {
        if (!isActiveAndEnabled)
        {
            return;
        }
        closing = true;
        destroyWhenClosed = destroy;
        time = MathF.Min(time, duration);
    }

    protected internal override void Update()
    {
        float dt = Clock.unscaledDeltaTime;
        if (closing)
        {
            time -= dt;
            if (time <= 0)
            {
                closing = false;
                Apply(0);
                if (destroyWhenClosed)
                {
                    SceneObject.Destroy(gameObject);
                }
                else
                {
                    gameObject.SetActive(false);
                }
                return;
            }
        }
        else if (time < duration)
        {
            time = MathF.Min(duration, time + dt);
        }
        Apply(duration <= 0 ? 1 : time / duration);
    }

    /// <summary>Shows the screen at <paramref name="t"/> of the way in (0 hidden, 1 in place), eased.</summary>
    private void Apply(float t)
    {
        float eased = 1 - (1 - t) * (1 - t);
        if (group != null)
        {
            group.alpha = eased;
            // A screen that is still coming in already takes presses; one going away does not.
            group.blocksRaycasts = !closing;
        }
        if (rect != null)
        {
            var offset = slide * (1 - eased);
            rect.anchoredPosition += offset - applied;
            applied = offset;
        }
    }
}
