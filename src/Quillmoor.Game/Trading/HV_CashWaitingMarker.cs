using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The marker over a trade building holding the cash of a sale: a turning gold coin with the amount above it.
/// Tapping it taps the building under it, which collects the cash.
/// </summary>
public sealed class HV_CashWaitingMarker : Component
{
    /// <summary>The marker's template, copied over a building by <see cref="HV_GameObject.spawnCashWaitingIcon"/>.</summary>
    public const string TemplatePath = HV_GameObject.CashWaitingIconPath;

    /// <summary>Degrees a second the coin turns.</summary>
    public float turnSpeed = 90f;

    private WorldLabel? label;
    private HV_GameObject? building;
    private int shownCash = -1;
    private int shownPoints = -1;

    public static void Register() => Resources.RegisterTemplate(TemplatePath, Build);

    private static void Build(SceneObject root)
    {
        root.name = "Canvas_WorldButton";
        root.AddComponent<HV_CashWaitingMarker>();
        var coin = new SceneObject("Coin", active: true);
        coin.transform.SetParent(root.transform, false);
        var model = coin.AddComponent<ContentModel>();
        model.parts.Add(new ModelPrimitive { shape = "cylinder", size = new Vector3(2.4f, 0.4f, 2.4f), rotation = new Vector3(90, 0, 0), color = "#F5C518" });
        model.parts.Add(new ModelPrimitive { shape = "cylinder", size = new Vector3(1.6f, 0.45f, 1.6f), rotation = new Vector3(90, 0, 0), color = "#E0A800" });
        model.parts.Add(new ModelPrimitive { shape = "cone", size = new Vector3(1.2f, 1.6f, 1.2f), offset = new Vector3(0, -2.2f, 0), rotation = new Vector3(180, 0, 0), color = "#F5C518" });
        var text = new SceneObject("Amount", active: true);
        text.transform.SetParent(root.transform, false);
        text.transform.localPosition = new Vector3(0, 2.2f, 0);
        var amount = text.AddComponent<WorldLabel>();
        amount.color = "#FFE27A";
        amount.fontSize = 24f;
    }

    protected override void Start()
    {
        label = GetComponentInChildren<WorldLabel>(true);
        building = gameObject.GetComponentInParent<HV_GameObject>();
        Refresh();
    }

    protected override void Update()
    {
        var coin = transform.Find("Coin");
        if (coin != null)
        {
            coin.localEulerAngles = new Vector3(0, coin.localEulerAngles.Y + turnSpeed * Clock.deltaTime, 0);
        }
        Refresh();
    }

    /// <summary>Shows the cash (and points) waiting at the building.</summary>
    public void Refresh()
    {
        if (label == null || building == null)
        {
            return;
        }
        var data = building.gameData;
        if (data.amountCashWaiting == shownCash && data.amountPointsWaiting == shownPoints)
        {
            return;
        }
        shownCash = data.amountCashWaiting;
        shownPoints = data.amountPointsWaiting;
        label.text = "$" + string.Format(CultureInfo.InvariantCulture, "{0:n0}", shownCash)
            + (shownPoints > 0 ? string.Format(CultureInfo.InvariantCulture, "  +{0:n0} pts", shownPoints) : "");
    }
}
