using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Store;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The sell mode's column of the town's goods: one row per stored craft in name order, with its count; the
/// rows that cannot fill one load of the building's vehicle are marked. Picking a row lists its buyers;
/// the counts follow the storages once a second. While the screen stays open the rows keep their places
/// (a good that comes in joins at the end, one that runs out stays at 0), so a tap picks what it aimed at;
/// each opening starts afresh in name order, scrolled to the top.
/// </summary>
public class HV_CanvasTradeInventory : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string RowPath = "UI/InventoryItem";

    public UiText? note;
    public Dictionary<string, int> inventoryDict = new();
    public string firstType = "";
    public HV_GameObject? selectedObj;
    public HV_UIStoreDisabledButtonPalette? disabledPalette;
    public float timer;
    public string storageType = "";
    public bool debug;

    /// <summary>Where the rows go; the column's own object when not set.</summary>
    public SceneObject? listParent;

    /// <summary>The scrolling list the rows sit in.</summary>
    public UiScrollView? scroll;
    public HV_CanvasTradeSell? sellList;
    public List<HV_CanvasInventoryItem> rows = new();

    protected override void OnEnable()
    {
        selectedObj = Board.selectedObjectComponent;
        disabledPalette = HV_UIStoreDisabledButtonPalette.Find(debug);
        if (debug)
        {
            Log.Info("Getting Inventory");
        }
        inventoryDict = HV_GameBoard.getAllCraftCountInStorage();
        if (!inventoryDict.ContainsKey(firstType))
        {
            firstType = "";
        }
        ClearRows();
        BuildRows();
        if (scroll != null)
        {
            scroll.verticalNormalizedPosition = 1;
        }
        if (inventoryDict.Count > 0 && sellList != null)
        {
            sellList.craftType = firstType;
            sellList.Refresh();
        }
        else if (inventoryDict.Count == 0)
        {
            SetNote("Inventory is Empty");
            sellList?.ShowNothing();
        }
        Highlight(firstType);
    }

    protected override void Update()
    {
        timer += Clock.deltaTime;
        if (timer <= 1)
        {
            return;
        }
        timer = 0;
        if (debug)
        {
            Log.Info("Selected Object : " + selectedObj?.type);
        }
        inventoryDict = HV_GameBoard.getAllCraftCountInStorage();
        BuildRows();
        Highlight(sellList?.craftType ?? firstType);
    }

    /// <summary>
    /// One row per counted craft: in name order at first, the last name listed first when nothing was chosen;
    /// after that the rows stay, their counts change in place (to 0 for a good gone) and a new good is added
    /// at the end, so a row being pressed stays under the finger.
    /// </summary>
    private void BuildRows()
    {
        var parent = listParent ?? gameObject;
        bool first = rows.Count == 0;
        var keys = inventoryDict.Keys.Where(k => !rows.Any(r => r.craft == k)).OrderBy(k => k, StringComparer.Ordinal).ToList();
        foreach (var row in rows)
        {
            row.count = inventoryDict.GetValueOrDefault(row.craft);
            if (row.itemQuantity != null)
            {
                row.itemQuantity.text = row.count.ToString(CultureInfo.CurrentCulture);
            }
        }
        SetNote(inventoryDict.Count == 0 ? "Inventory is Empty" : "");
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (first && firstType == "" && i == keys.Count - 1)
            {
                firstType = key;
            }
            var obj = PK_Utils.InstantiateResource(RowPath, parent.transform.position, parent, true, false);
            var row = obj?.GetComponent<HV_CanvasInventoryItem>();
            if (row == null)
            {
                continue;
            }
            row.craft = key;
            row.count = inventoryDict[key];
            row.inventory = this;
            if (row.itemName != null)
            {
                row.itemName.text = ScreenFormat.Spaced(key);
            }
            if (row.itemQuantity != null)
            {
                row.itemQuantity.text = row.count.ToString(CultureInfo.CurrentCulture);
            }
            if (row.itemImage != null)
            {
                row.itemImage.sprite = HV_GameBoard.LoadPortraitSprite(key);
            }
            var listed = sellList?.craftType ?? "";
            row.Highlight(listed != "" && ScreenFormat.Underscored(listed) == key);
            if (debug)
            {
                Log.Info("Building Inventory Item for " + key);
            }
            rows.Add(row);
            obj!.SetActive(true);
        }
        MarkLoads();
    }

    private void ClearRows()
    {
        foreach (var old in rows)
        {
            old.gameObject.SetActive(false);
            SceneObject.Destroy(old.gameObject);
        }
        rows.Clear();
    }

    /// <summary>Rows that cannot fill one load of the vehicle (a gasoline load also needs its trip's gas) wear the can't-afford colour.</summary>
    private void MarkLoads()
    {
        var vehicle = HV_CanvasTrade.VehicleKey(Board, selectedObj?.type ?? "");
        Board.unitsData.TryGetValue(vehicle, out var unit);
        float capacity = unit?.Capacity ?? 0;
        float gas = unit?.GasReq ?? 0;
        var color = disabledPalette?.cantAffordColor ?? UiTheme.Loss;
        foreach (var row in rows)
        {
            row.Mark(row.count < HV_Trading.TakenBySale(row.craft, capacity, gas).goods, color);
        }
    }

    /// <summary>Only the row of <paramref name="craft"/> is lit.</summary>
    public void Highlight(string craft)
    {
        var key = ScreenFormat.Underscored(craft);
        foreach (var row in rows)
        {
            row.Highlight(row.craft == key);
        }
    }

    public void RowClicked(HV_CanvasInventoryItem row)
    {
        if (sellList == null)
        {
            return;
        }
        sellList.craftType = row.craft;
        sellList.Refresh();
        Highlight(row.craft);
    }

    private void SetNote(string text)
    {
        if (note != null)
        {
            note.text = text;
            note.gameObject.SetActive(text != "");
        }
    }
}
