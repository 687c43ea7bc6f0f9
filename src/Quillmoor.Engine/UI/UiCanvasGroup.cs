using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Fades and switches a whole part of the UI at once: <see cref="alpha"/> multiplies the opacity of
/// everything below (nested groups multiply), <see cref="interactable"/> false makes every widget below
/// look and act disabled, <see cref="blocksRaycasts"/> false lets the pointer pass through to what lies
/// beneath.
/// </summary>
public sealed class UiCanvasGroup : Component
{
    public float alpha = 1f;

    public bool interactable = true;

    public bool blocksRaycasts = true;

    /// <summary>Opacity, interactability and pointer blocking of <paramref name="obj"/> from every group above it.</summary>
    public static (float alpha, bool interactable, bool blocksRaycasts) Resolve(SceneObject obj)
    {
        float a = 1f;
        bool canInteract = true;
        bool blocks = true;
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<UiCanvasGroup>();
            if (group != null && group.enabled)
            {
                a *= Math.Clamp(group.alpha, 0f, 1f);
                canInteract &= group.interactable;
                blocks &= group.blocksRaycasts;
            }
        }
        return (a, canInteract, blocks);
    }
}
