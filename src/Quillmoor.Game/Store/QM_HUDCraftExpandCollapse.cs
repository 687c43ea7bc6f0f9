using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Store;

/// <summary>The arrow that folds the HUD's goods list away and opens it again.</summary>
public class QM_HUDCraftExpandCollapse : Component
{
    public bool collapsed;
    public QM_HUDCrafts? craftsHUD;
    public UiText? imageRectTransform;
    public UiButton? button;

    protected override void Start() => button?.onClick.AddListener(OnClick);

    public bool IsCollapsed() => collapsed;

    public void OnClick()
    {
        if (collapsed)
        {
            Expand();
        }
        else
        {
            Collapse();
        }
    }

    public void Collapse()
    {
        collapsed = true;
        Turn();
        craftsHUD?.HideHUDObjects();
    }

    public void Expand()
    {
        collapsed = false;
        Turn();
        craftsHUD?.ShowHUDObjects();
    }

    // The arrow turns over: pointing up while open, down while folded.
    private void Turn()
    {
        if (imageRectTransform != null)
        {
            imageRectTransform.text = collapsed ? "\u2193" : "\u2191";
        }
        if (button != null)
        {
            button.tooltip = collapsed ? "Show the goods in storage" : "Hide the goods in storage";
        }
    }
}
