using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Production;

/// <summary>Lets a designer count a requirement of the object's craft down by hand: set <see cref="add"/>.</summary>
public class HV_AddRequirement : Component
{
    /// <summary>The craft name of the requirement.</summary>
    public string name = "";

    public int value;

    public bool add;

    protected override void Update()
    {
        if (!add)
        {
            return;
        }
        Log.Info("On Enable Running");
        GetComponent<HV_Craft>()?.ModifyingReq(name, value);
        add = false;
    }
}
