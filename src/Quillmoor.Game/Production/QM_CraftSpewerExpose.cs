using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>
/// The goods of a sale flying from the seller towards where they go: small copies of one unit of the
/// goods leave one after another and travel an arc; the effect removes itself when the last has landed.
/// </summary>
public class QM_CraftSpewerExpose : Component
{
    /// <summary>World position the goods fly to.</summary>
    public Vector3 spewToLocation;

    /// <summary>How many units fly.</summary>
    public int spewQuantity;

    /// <summary>Template of one unit of the goods.</summary>
    public Template? spewObject;

    /// <summary>Seconds each copy is in the air.</summary>
    public float flightTime = 1.2f;

    /// <summary>Seconds between two copies leaving.</summary>
    public float spacing = 0.15f;

    /// <summary>Height of the arc above the straight line.</summary>
    public float arcHeight = 8f;

    /// <summary>At most this many copies fly, however large the load.</summary>
    public int maxCopies = 10;

    /// <summary>Seconds since the effect started.</summary>
    public float elapsed;

    private readonly List<SceneObject> copies = new();
    private Vector3 from;
    private int launched;

    /// <summary>Copies in the air now.</summary>
    public IReadOnlyList<SceneObject> Copies => copies;

    /// <summary>The template this spewer was taken from; when set, it and its copies go back to their pools when the goods land.</summary>
    public Template? pool;

    protected override void Start() => from = transform.position;

    /// <summary>Starts a flight of <paramref name="quantity"/> goods from <paramref name="start"/> to <paramref name="target"/>, for a spewer taken from <paramref name="template"/>'s pool.</summary>
    public void Begin(Template template, Vector3 start, Vector3 target, int quantity)
    {
        pool = template;
        from = start;
        spewToLocation = target;
        spewQuantity = quantity;
        elapsed = 0;
        launched = 0;
        copies.Clear();
    }

    protected override void Update()
    {
        elapsed += Clock.deltaTime;
        int total = Math.Min(Math.Max(spewQuantity, 0), maxCopies);
        while (launched < total && elapsed >= launched * spacing)
        {
            Launch();
        }
        for (int i = 0; i < copies.Count; i++)
        {
            float t = Math.Clamp((elapsed - i * spacing) / flightTime, 0f, 1f);
            if (SceneObject.Alive(copies[i]))
            {
                copies[i].transform.position = PointOnArc(from, spewToLocation, arcHeight, t);
            }
        }
        if (elapsed >= (total - 1) * spacing + flightTime || total == 0)
        {
            foreach (var copy in copies)
            {
                if (pool != null && spewObject != null)
                {
                    TemplatePool.Give(spewObject, copy);
                }
                else
                {
                    SceneObject.Destroy(copy);
                }
            }
            copies.Clear();
            if (pool != null)
            {
                TemplatePool.Give(pool, gameObject);
            }
            else
            {
                SceneObject.Destroy(gameObject);
            }
        }
    }

    /// <summary>A point of the arc from <paramref name="a"/> to <paramref name="b"/> at 0 ≤ t ≤ 1, highest halfway.</summary>
    public static Vector3 PointOnArc(Vector3 a, Vector3 b, float height, float t) =>
        Vector3.Lerp(a, b, t) + new Vector3(0, 4f * height * t * (1f - t), 0);

    private void Launch()
    {
        launched++;
        // Without a model of the goods the copy is an empty marker that a renderer may still draw.
        var copy = spewObject != null ? (pool != null ? TemplatePool.Take(spewObject) : PK_Utils.CopyInactive(spewObject)) : new SceneObject("Spewed " + launched, false);
        copy.transform.position = from;
        copy.SetActive(true);
        copies.Add(copy);
    }
}
