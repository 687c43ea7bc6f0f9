using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;

namespace Quillmoor.Bench;

/// <summary>
/// Stands in for the workers in benchmarks: takes a finished product away (into a storehouse when one is
/// given) and brings one unit of an open requirement every frame, so the craft keeps going round.
/// </summary>
public sealed class Courier : Component
{
    public HV_Craft? storehouse;
    private HV_Craft craft = null!;

    protected override void Start() => craft = GetComponent<HV_Craft>()!;

    protected override void Update()
    {
        if (craft.craftList.Count > 0)
        {
            var product = craft.craftList[0];
            craft.Remove(product, false);
            if (storehouse != null && storehouse.craftList.Count < 900)
            {
                storehouse.Add(product);
            }
            else
            {
                storehouse?.RemoveAllCrafts();
            }
        }
        foreach (var (input, _) in craft.reqDict)
        {
            craft.Add(input);
            break;
        }
    }
}
