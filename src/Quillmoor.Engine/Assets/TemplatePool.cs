using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Assets;

/// <summary>
/// Copies of templates kept for reuse, per client: frame code that shows something for a moment (a floating
/// text, goods carried or flying) takes a copy here and gives it back when done, so steady play builds no new
/// objects. A copy given back is switched off and moved to the top level; copies that went with their scene
/// are skipped.
/// </summary>
public static class TemplatePool
{
    private static readonly ContextSlot<Dictionary<Template, Stack<SceneObject>>> Free = new(() => new());

    /// <summary>
    /// An inactive copy of <paramref name="template"/> at the top level of the active scene: one given back
    /// earlier when there is one, else a new copy (made inactive, so it runs no code until it is switched on).
    /// </summary>
    public static SceneObject Take(Template template)
    {
        if (Free.Current.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var kept = free.Pop();
                if (SceneObject.Alive(kept) && kept.scene == Scene.Active)
                {
                    return kept;
                }
            }
        }
        return template.InstantiateInactive();
    }

    /// <summary>Gives <paramref name="copy"/> of <paramref name="template"/> back: switched off and kept for the next <see cref="Take"/>.</summary>
    public static void Give(Template template, SceneObject copy)
    {
        if (!SceneObject.Alive(copy))
        {
            return;
        }
        copy.SetActive(false);
        if (copy.transform.parent != null)
        {
            copy.transform.SetParent(null, false);
        }
        var pool = Free.Current;
        if (!pool.TryGetValue(template, out var free))
        {
            free = new Stack<SceneObject>();
            pool[template] = free;
        }
        if (!free.Contains(copy))
        {
            free.Push(copy);
        }
    }

    /// <summary>Copies of <paramref name="template"/> waiting to be taken again.</summary>
    public static int Waiting(Template template) => Free.Current.TryGetValue(template, out var free) ? free.Count : 0;
}
