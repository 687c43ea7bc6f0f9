using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>
/// The HUD's list of the goods in the town's storages, in name order, with their counts, under how full each
/// kind of storage is ("Crop 63/70", red when full); it can be collapsed.
/// </summary>
public class QM_HUDCrafts : Component
{
    public const string ItemPath = "UI/HUDCraftItem";

    public List<QM_HUDCraftItem> HUDItemList = new();

    /// <summary>Where the items go; the object itself when not set.</summary>
    public SceneObject? listParent;
    public SceneObject? laborObject;
    public QM_HUDCraftExpandCollapse? collapseExpandToggle;

    /// <summary>One line per storage kind: what its storages hold of what they can hold.</summary>
    public Engine.UI.UiText? fillText;

    private readonly List<string> names = new();

    public void UpdateCrafts()
    {
        if (collapseExpandToggle != null && collapseExpandToggle.IsCollapsed())
        {
            return;
        }
        WriteFill();
        var counts = HV_GameBoard.getAllCraftCountInStorage();
        names.Clear();
        names.AddRange(counts.Keys);
        names.Sort(StringComparer.Ordinal);
        while (HUDItemList.Count > names.Count)
        {
            SceneObject.Destroy(HUDItemList[0].gameObject);
            HUDItemList.RemoveAt(0);
        }
        while (HUDItemList.Count < names.Count)
        {
            var obj = PK_Utils.InstantiateResource(ItemPath, Vector3.Zero, listParent ?? gameObject, true, true);
            var item = obj?.GetComponent<QM_HUDCraftItem>();
            if (item == null)
            {
                return;
            }
            HUDItemList.Add(item);
        }
        for (int i = 0; i < names.Count; i++)
        {
            HUDItemList[i].SetCraft(names[i], counts[names[i]]);
        }
    }

    private void WriteFill()
    {
        if (fillText == null)
        {
            return;
        }
        var fills = Production.StorageFill.ByKind(HV_GameBoard.Of(this));
        var text = string.Join("\n", fills);
        if (fillText.text != text)
        {
            fillText.text = text;
        }
        fillText.color = fills.Any(f => f.Full) ? Engine.UI.UiTheme.Loss : Engine.UI.UiTheme.InkSoft;
    }

    public void ShowHUDObjects()
    {
        laborObject?.SetActive(true);
        foreach (var item in HUDItemList)
        {
            item.gameObject.SetActive(true);
        }
        // Catches up on changes skipped while folded. The toggle must already read as expanded,
        // which is why Expand clears its flag before calling this method.
        UpdateCrafts();
    }

    public void HideHUDObjects()
    {
        laborObject?.SetActive(false);
        foreach (var item in HUDItemList)
        {
            item.gameObject.SetActive(false);
        }
    }
}
