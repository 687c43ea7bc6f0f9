using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>The holder of labels that stay over a world object: what the object wants and what it has.</summary>
public class HV_UIFollowParent : Component
{
    public SceneObject? source;
    public UiText? wantText;
    public UiText? haveText;
    public string wantString = "";
    public string haveString = "";
    public float amount;

    protected override void Start() => PK_Utils.PutInFolder(gameObject, "BehaviorStats");

    protected override void Update()
    {
        if (wantText != null)
        {
            wantText.text = wantString;
        }
        if (haveText != null)
        {
            haveText.text = haveString;
        }
    }
}
