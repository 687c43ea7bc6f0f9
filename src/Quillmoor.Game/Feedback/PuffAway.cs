using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Feedback;

/// <summary>A cleared tile puffs away: a few pale balls swell and shrink to nothing over half a second, then go.</summary>
public sealed class PuffAway : Component
{
    public const float Seconds = 0.5f;
    private const int Balls = 6;

    public float time;
    private ContentModel? model;

    public static SceneObject Play(Vector3 where)
    {
        var puff = new SceneObject("Puff");
        puff.transform.position = where;
        var model = puff.AddComponent<ContentModel>();
        for (int i = 0; i < Balls; i++)
        {
            float angle = i * MathF.Tau / Balls;
            model.parts.Add(new ModelPrimitive
            {
                shape = "sphere", size = new Vector3(1.6f), color = i % 2 == 0 ? "#EDE6D6" : "#D9CFBA",
                offset = new Vector3(MathF.Cos(angle) * 1.2f, 1f, MathF.Sin(angle) * 1.2f),
            });
        }
        puff.AddComponent<PuffAway>().model = model;
        return puff;
    }

    protected override void Update()
    {
        time += Clock.unscaledDeltaTime;
        float t = Math.Min(1, time / Seconds);
        // Swells to its widest at a third of the way, then shrinks away.
        float grow = t < 0.33f ? t / 0.33f : 1 - (t - 0.33f) / 0.67f;
        transform.localScale = new Vector3(0.3f + 1.2f * grow);
        transform.position += new Vector3(0, Clock.unscaledDeltaTime * 3f, 0);
        if (time >= Seconds)
        {
            SceneObject.Destroy(gameObject);
        }
    }
}
