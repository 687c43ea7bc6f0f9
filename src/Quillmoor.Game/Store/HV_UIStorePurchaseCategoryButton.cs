/*
 * Switches the store between categories and rebuilds the item list for the chosen one. The
 * category buttons share previousCategory on their common parent: Click writes its own className
 * there and asks the parent to refresh, and a button that is enabled while its className matches
 * fills the list. CreateButtons turns away a button that is not chosen, so the list holds one
 * category's rows at a time.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>
/// One category of the store. The chosen category's button fills the item list with the objects of that
/// class offered in the store, cheapest first, each time it is shown.
/// </summary>
public class HV_UIStorePurchaseCategoryButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string PurchaseButtonPath = "UI/StorePurchaseButton_New";

    public string className = "";
    public SceneObject? UiParent;
    public UiText? categoryText;
    public UiImage? image;
    public SceneObject? reqChild;
    public SceneObject? iconChild;
    public SceneObject? selectedStateChild;
    public HV_UIStorePurchaseCategoryButtonParent? categoryParent;
    public UiButton? button;

    protected override void Start() => button?.onClick.AddListener(Click);

    protected override void OnEnable()
    {
        categoryParent = gameObject.GetComponentInParent<HV_UIStorePurchaseCategoryButtonParent>();
        if (categoryParent == null)
        {
            return;
        }
        CreateButtons(categoryParent.previousCategory);
        selectedStateChild?.SetActive(isSelected());
    }

    /// <summary>The pointer over the button lights it up.</summary>
    public void OnPointerEnter(PointerEventData data) => selectedStateChild?.SetActive(true);

    /// <summary>Leaving it puts the light out, unless it is the chosen category.</summary>
    public void OnPointerExit(PointerEventData data) => selectedStateChild?.SetActive(isSelected());

    public bool isSelected() => categoryParent != null && categoryParent.previousCategory == className;

    /// <summary>
    /// Leaves the choice itself alone: on a button that is not chosen this does nothing.
    /// </summary>
    public void setCategory(string category) => CreateButtons(category);

    public void Click()
    {
        if (categoryParent == null)
        {
            return;
        }
        // Written before refresh, since isSelected compares with it.
        categoryParent.previousCategory = className;
        categoryParent.refresh();
    }

    public void CreateButtons(string category)
    {
        if (!isSelected())
        {
            return;
        }
        var store = gameObject.GetComponentInParent<HV_CanvasStore>();
        var list = store?.gameObject.GetComponentInChildren<HV_UIStorePurchaseParent>(true) ?? SceneObject.FindObjectOfType<HV_UIStorePurchaseParent>(true);
        if (list == null)
        {
            Log.Warning("Ui Parent is Null");
            return;
        }
        UiParent = list.gameObject;
        // Walks a copy, as Destroy may change the children; hiding each one first takes it out of
        // view at once.
        foreach (var child in list.transform.Children.ToList())
        {
            child.gameObject.SetActive(false);
            SceneObject.Destroy(child.gameObject);
        }
        // Spaces are taken out of the table's class only, so category must come without them: "Raw
        // Goods" matches "RawGoods". Rows of equal cost keep the order they have in objectsData.
        var rows = Board.objectsData.Values
            .Where(row => row.Class.Replace(" ", "", StringComparison.Ordinal) == category && row.InStore)
            .OrderBy(row => row.BuildCost);
        foreach (var row in rows)
        {
            var obj = PK_Utils.InstantiateResource(PurchaseButtonPath, Vector3.Zero, null, false, false);
            var purchase = obj?.GetComponent<HV_UIStorePurchaseButton>();
            if (purchase == null)
            {
                // The rows share one template, so one failure ends the loop.
                return;
            }
            obj!.transform.SetParent(list.transform, false);
            // Needed by placeObject to hide the store after a purchase; set before the row is
            // filled and shown.
            purchase.canvasStore = store;
            purchase.populateFromObjectsData(row);
            obj.SetActive(true);
        }
    }
}
