using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Game.Feedback;

/// <summary>Collected cash flies from the building to the wallet on the HUD: a coin that arcs there in under a second.</summary>
public sealed class CashFlight : Component
{
    public const float Seconds = 0.7f;
    public const string Path = "Canvas/Canvas_CashFlight";

    public Vector2 from;
    public Vector2 to;
    public float time;
    public UiRect? coin;

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 35);
        var flight = root.AddComponent<CashFlight>();
        var coin = TownParts.Icon(root, "Coin", TownParts.CashIcon, 32);
        coin.raycastTarget = false;
        flight.coin = UiRect.Of(coin.gameObject);
    }

    /// <summary>Sends a coin from <paramref name="world"/> towards the cash on the HUD (<paramref name="wallet"/> in canvas units).</summary>
    public static void Play(Vector3 world, Vector2 wallet)
    {
        if (EngineCamera.main is not { } camera)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z < 0 || PK_Utils.InstantiateResource(Path, default, null, false, true) is not { } root)
        {
            return;
        }
        var flight = root.GetComponent<CashFlight>()!;
        float scale = root.GetComponent<UiCanvas>()?.scaleFactor is > 0 and var f ? f : 1f;
        flight.from = new Vector2(screen.X, screen.Y) / scale;
        flight.to = wallet;
        flight.Step(0);
    }

    protected override void Update()
    {
        time += Clock.unscaledDeltaTime;
        Step(Math.Min(1, time / Seconds));
        if (time >= Seconds)
        {
            SceneObject.Destroy(gameObject);
        }
    }

    private void Step(float t)
    {
        // An arc: straight towards the wallet, lifted in the middle.
        var point = Vector2.Lerp(from, to, t) - new Vector2(0, 80 * 4 * t * (1 - t));
        coin?.Place(Vector2.Zero, new Vector2(32, 32), point - new Vector2(16, 16));
    }
}
