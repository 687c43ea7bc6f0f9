using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Feedback;

/// <summary>
/// A bought building rises out of the ground into place: its models start a few units down and ease up
/// within a third of a second. Only the models move, so the object's place in the town never changes.
/// </summary>
public sealed class RiseIntoPlace : Component
{
    public const float Seconds = 0.35f;
    public const float Depth = 3f;

    public float time;
    private readonly List<(Transform model, Vector3 rest)> models = new();

    public static void Play(SceneObject building)
    {
        if (building.GetComponent<RiseIntoPlace>() == null)
        {
            building.AddComponent<RiseIntoPlace>();
        }
    }

    protected override void Start()
    {
        foreach (var model in gameObject.GetComponentsInChildren<ContentModel>(true))
        {
            if (model.transform != transform)
            {
                models.Add((model.transform, model.transform.localPosition));
            }
        }
        Step(0);
    }

    protected override void Update()
    {
        time += Clock.unscaledDeltaTime;
        Step(Math.Min(1, time / Seconds));
        if (time >= Seconds)
        {
            SceneObject.Destroy(this);
        }
    }

    private void Step(float t)
    {
        // Ease out: fast at first, settling gently.
        float left = (1 - t) * (1 - t);
        foreach (var (model, rest) in models)
        {
            model.localPosition = rest - new Vector3(0, Depth * left, 0);
        }
    }

    protected override void OnDestroy() => Step(1);
}
