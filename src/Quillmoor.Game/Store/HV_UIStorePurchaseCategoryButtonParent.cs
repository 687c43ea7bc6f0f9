/*
 * Owns the store's chosen category and the buttons that offer the choice. Start selects the
 * default and calls refresh, which clears the bar and makes one button per entry of categoryList.
 * The buttons write previousCategory and call refresh again on a click, and read it back when
 * enabled to decide which is lit and fills the item list.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Store;

/// <summary>The store's bar of categories: one button per category name, the chosen one lit.</summary>
public class HV_UIStorePurchaseCategoryButtonParent : Component
{
    public const string ButtonPath = "UI/PurchaseCategoryButton";

    public SceneObject? UiParent;
    public HV_ObjectsData? data;
    public UiImage? image;
    public bool debug;
    public List<string> categoryList = new();
    public string previousCategory = "";
    public string defaultCategory = "Farm";

    protected override void Start()
    {
        // Must precede refresh: the new buttons compare their className with this value as they
        // are enabled.
        previousCategory = defaultCategory;
        refresh();
    }

    public void refresh()
    {
        var bar = UiParent ?? gameObject;
        foreach (var child in bar.transform.Children.ToList())
        {
            child.gameObject.SetActive(false);
            SceneObject.Destroy(child.gameObject);
        }
        foreach (var name in categoryList)
        {
            CreateCategoryButton(name);
        }
    }

    public void CreateCategoryButton(string className)
    {
        var obj = PK_Utils.InstantiateResource(ButtonPath, Vector3.Zero, null, false, false);
        var button = obj?.GetComponent<HV_UIStorePurchaseCategoryButton>();
        if (button == null)
        {
            return;
        }
        obj!.transform.localScale = Vector3.One;
        button.className = className;
        if (button.categoryText != null)
        {
            button.categoryText.text = className;
        }
        if (debug)
        {
            Log.Info("trying to load Sprites/UI/icon_" + className);
        }
        if (button.image != null)
        {
            // Icon names are lower case, so "Farm" loads "Sprites/UI/icon_farm".
            button.image.sprite = Engine.Assets.Resources.LoadSprite("Sprites/UI/icon_" + className.ToLowerInvariant());
        }
        if (button.button != null)
        {
            button.button.tooltip = "Show the " + className.ToLowerInvariant() + " objects for sale";
        }
        // Attach first, activate second: the button's OnEnable searches upwards for this component
        // and does nothing when it finds none.
        obj.transform.SetParent((UiParent ?? gameObject).transform, false);
        obj.SetActive(true);
    }
}
