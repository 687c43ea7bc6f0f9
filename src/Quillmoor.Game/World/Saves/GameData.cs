using System.Numerics;
using Newtonsoft.Json;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// The record of one placed object or world tile: what it is, what it stores, what it still needs and how
/// far its craft has come. A placed object shares this very record with the saved town map.
/// </summary>
public class GameData
{
    // Every member keeps its place in the JSON text (the collections, made only when first used, are
    // properties, which would otherwise follow the fields).
    [JsonProperty(Order = 0)] public Vector3 position;
    [JsonProperty(Order = 1)] public string type = "";

    /// <summary>The goods stored or made here; most world tiles never have any, so the list is made when first asked for.</summary>
    [JsonProperty(Order = 2)]
    public List<string> craftList { get => craftListMade ??= new(); set => craftListMade = value; }

    [JsonProperty(Order = 3)] public string storageType = "";

    /// <summary>What the craft still needs, by good; made when first asked for, as <see cref="craftList"/>.</summary>
    [JsonProperty(Order = 4)]
    public Dictionary<string, int> reqDict { get => reqDictMade ??= new(); set => reqDictMade = value; }

    [JsonProperty(Order = 5)] public string craftName = "";
    [JsonProperty(Order = 6)] public float craftTimeCount;
    [JsonProperty(Order = 7)] public Vector3 worldTradePosition;
    [JsonProperty(Order = 8)] public string buildingID = "";
    [JsonProperty(Order = 9)] public Vector3 rotation;
    [JsonProperty(Order = 10)] public string tradeStatus = "";
    [JsonProperty(Order = 11)] public bool hasCashWaiting;
    [JsonProperty(Order = 12)] public int amountCashWaiting;
    [JsonProperty(Order = 13)] public int amountPointsWaiting;

    private List<string>? craftListMade;
    private Dictionary<string, int>? reqDictMade;

    /// <summary>A copy for a save written on another thread: the lists and the requirements are copied too, so
    /// the live record may change while the copy is written.</summary>
    public GameData Snapshot()
    {
        var copy = (GameData)MemberwiseClone();
        copy.craftList = new List<string>(craftList);
        copy.reqDict = new Dictionary<string, int>(reqDict);
        return copy;
    }
}
