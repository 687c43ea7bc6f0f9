using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Screens;

/// <summary>One row of the float panel: a picture and a line of text; as a timer it counts down to its craft time.</summary>
public class HV_CanvasObjectFloatItem : Component
{
    public SceneObject? UiParent;
    public HV_ObjectsData? data;
    public List<string> categoryList = new();
    public UiImage? itemImage;
    public UiText? itemText;
    public float timerStart;
    public bool isTimer;
    public float currentTimer;
    public float craftTime;

    protected override void Start() => currentTimer = timerStart;

    protected override void Update()
    {
        if (!isTimer || itemText == null)
        {
            return;
        }
        currentTimer += Clock.deltaTime;
        float left = craftTime - currentTimer;
        itemText.text = left > 0 ? ScreenFormat.Plain(left) : "";
    }
}
