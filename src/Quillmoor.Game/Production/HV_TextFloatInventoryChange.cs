using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>
/// A floating text over an object whose stock changed ("+3 Wheat"): the text, its colour and its place,
/// rising for a short while and fading, then gone. It shows itself through a scene label.
/// </summary>
public class HV_TextFloatInventoryChange : Component
{
    /// <summary>The text shown.</summary>
    public string text = "";

    /// <summary>The colour shown, as "#RRGGBB".</summary>
    public string color = "#FFFFFF";

    /// <summary>Colour of added goods.</summary>
    public string addColor = "#3FA34D";

    /// <summary>Colour of removed goods.</summary>
    public string removeColor = "#D64545";

    /// <summary>Seconds the text stays up.</summary>
    public float lifetime = 1.5f;

    /// <summary>World units per second the text rises.</summary>
    public float riseSpeed = 2f;

    /// <summary>Seconds since it appeared.</summary>
    public float age;

    /// <summary>0 when it appears, 1 when it is gone; a renderer fades by it.</summary>
    public float Progress => lifetime <= 0 ? 1f : Math.Clamp(age / lifetime, 0f, 1f);

    public Vector3 position => transform.position;

    private WorldLabel? label;

    public void Show(string shownText, string shownColor)
    {
        text = shownText;
        color = shownColor;
        age = 0;
        ShowLabel();
    }

    protected override void Awake() => label = GetComponent<WorldLabel>() ?? gameObject.AddComponent<WorldLabel>();

    protected override void Update()
    {
        age += Clock.deltaTime;
        ShowLabel();
        transform.position += new Vector3(0, riseSpeed * Clock.deltaTime, 0);
        if (age >= lifetime)
        {
            SceneObject.Destroy(gameObject);
        }
    }

    private void ShowLabel()
    {
        if (label != null)
        {
            label.text = text;
            label.color = color;
            label.alpha = 1f - Progress;
        }
    }

    /// <summary>Floats <paramref name="shownText"/> up from <paramref name="at"/> for a moment.</summary>
    public static void FloatAt(Vector3 at, string shownText, string shownColor)
    {
        EnsureTemplate();
        PK_Utils.InstantiateResource(HV_Craft.FloatingTextPath, at, null, false, true)?.GetComponent<HV_TextFloatInventoryChange>()?.Show(shownText, shownColor);
    }

    /// <summary>Provides a plain floating-text template when the screens bring none of their own.</summary>
    public static void EnsureTemplate()
    {
        if (Resources.LoadTemplate(HV_Craft.FloatingTextPath) == null)
        {
            Resources.RegisterTemplate(HV_Craft.FloatingTextPath, root => root.AddComponent<HV_TextFloatInventoryChange>());
        }
    }
}
