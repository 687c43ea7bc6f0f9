using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>
/// Proximity effects: an object emits named effects over whole rings of tiles around it, stronger the
/// closer; receivers slow their crafts down by penalty effects and count supply effects as deliveries.
/// </summary>
public partial class HV_GameObject
{
    // Objects reached by the emission under way; each is reached once, at its innermost ring.
    private HashSet<SceneObject> Reached => GameObjects.Reached;

    public bool emitsEffect() => Row is { } row && row.ProximityEmit != "None" && row.ProximityEmit != "";

    /// <summary>The emitted effect names in the order the row lists them.</summary>
    public List<string> getEmissionList() => Row is { } row ? new List<string>(row.ProximityEmit.Split(',')) : new List<string>();

    /// <summary>Emits every listed effect over the row's rings; <paramref name="addCraft"/> lets supply effects count as deliveries.</summary>
    public void emitProxEffects(bool addCraft)
    {
        if (!emitsEffect())
        {
            return;
        }
        var emissions = getEmissionList();
        int rings = (int)Row!.ProximityDist;
        foreach (var effect in emissions)
        {
            AddProximityEffectToSurrounding(effect, addCraft, rings);
        }
    }

    /// <summary>Withdraws every listed effect from the same cells, at the same strengths.</summary>
    public void removeProxEffects()
    {
        if (!emitsEffect())
        {
            return;
        }
        var emissions = getEmissionList();
        int rings = (int)Row!.ProximityDist;
        foreach (var effect in emissions)
        {
            RemoveProximityEffectToSurrounding(effect, rings);
        }
    }

    public void AddProximityEffectToSurrounding(string effect, bool addCraft, int rings) =>
        VisitRings(rings, (receiver, strength) => receiver.addProxEffect(effect, strength, addCraft));

    public void RemoveProximityEffectToSurrounding(string effect, int rings) =>
        VisitRings(rings, (receiver, strength) => receiver.removeProxEffect(effect, strength));

    /// <summary>
    /// Walks ring 1 to <paramref name="rings"/>: every cell with 0 &lt; |dx| + |dz| ≤ r + 1 inside the
    /// (2r + 1)² square, so ring 1 is the eight surrounding cells. A receiver gets strength rings + 1 − r.
    /// </summary>
    private void VisitRings(int rings, Action<HV_GameObject, int> apply)
    {
        if (rings <= 0)
        {
            return;
        }
        var centre = transform.position;
        Reached.Clear();
        try
        {
            for (int r = 1; r <= rings; r++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    for (int dz = -r; dz <= r; dz++)
                    {
                        int manhattan = Math.Abs(dx) + Math.Abs(dz);
                        if (manhattan == 0 || manhattan > r + 1)
                        {
                            continue;
                        }
                        // Town cells only: the world-tile stand-in must not answer for (or unregister) a town object.
                        if (!Board.positionDict.TryGetValue(centre + new Vector3(Cell * dx, 0, Cell * dz), out var found) || found == null)
                        {
                            continue;
                        }
                        var receiver = found.GetComponent<HV_GameObject>();
                        if (receiver == null)
                        {
                            Log.Warning("Could not find HV_GameObject");
                            continue;
                        }
                        if (Reached.Add(found))
                        {
                            apply(receiver, rings + 1 - r);
                        }
                    }
                }
            }
        }
        finally
        {
            Reached.Clear();
        }
    }

    /// <summary>Adds a received effect; a supply effect named like a craft also counts down that open requirement.</summary>
    public void addProxEffect(string effect, int strength, bool addCraft)
    {
        proxEffects ??= new Dictionary<string, int>();
        proxEffects[effect] = proxEffects.GetValueOrDefault(effect) + strength;
        if (addCraft && Board.craftsData.ContainsKey(effect))
        {
            var craft = craftComponent ?? GetComponent<HV_Craft>();
            craft?.addToReqs(effect, strength);
        }
    }

    /// <summary>Takes back a received effect; supplied requirement units are not taken back.</summary>
    public void removeProxEffect(string effect, int strength)
    {
        if (proxEffects == null || !proxEffects.TryGetValue(effect, out var value))
        {
            return;
        }
        value -= strength;
        if (value <= 0)
        {
            proxEffects.Remove(effect);
        }
        else
        {
            proxEffects[effect] = value;
        }
    }

    public int getEffectValue(string effect) => proxEffects?.GetValueOrDefault(effect) ?? 0;

    /// <summary>The summed strength of the effects that slow the current craft; 0 for immune objects.</summary>
    public int getPenaltyValue()
    {
        if (Row is { ProximityImmune: true })
        {
            return 0;
        }
        var craft = craftComponent ?? GetComponent<HV_Craft>();
        if (craft == null || !Board.craftsData.TryGetValue(craft.name, out var row) || row.ProximityPenalty == "None")
        {
            return 0;
        }
        return SumEffects(row.ProximityPenalty);
    }

    /// <summary>The summed strengths of the comma-separated effect names; absent names count 0.</summary>
    public int SumEffects(string effectNames)
    {
        if (proxEffects == null || proxEffects.Count == 0)
        {
            return 0;
        }
        // Read by displays every frame: look the names up without cutting the list into strings.
        var lookup = proxEffects.GetAlternateLookup<ReadOnlySpan<char>>();
        int total = 0;
        foreach (var range in effectNames.AsSpan().Split(','))
        {
            if (lookup.TryGetValue(effectNames.AsSpan()[range], out var value))
            {
                total += value;
            }
        }
        return total;
    }

    public int getRawProxEffectTotal()
    {
        int total = 0;
        if (proxEffects != null)
        {
            foreach (var value in proxEffects.Values)
            {
                total += value;
            }
        }
        return total;
    }

    public void ResetProxEffectsDict() => proxEffects?.Clear();
}
