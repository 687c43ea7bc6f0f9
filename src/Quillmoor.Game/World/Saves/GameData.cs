using System.Numerics;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// The record of one placed object or world tile: what it is, what it stores, what it still needs and how
/// far its craft has come. A placed object shares this very record with the saved town map.
/// </summary>
public class GameData
{
    public Vector3 position;
    public string type = "";
    public List<string> craftList = new();
    public string storageType = "";
    public Dictionary<string, int> reqDict = new();
    public string craftName = "";
    public float craftTimeCount;
    public Vector3 worldTradePosition;
    public string buildingID = "";
    public Vector3 rotation;
    public string tradeStatus = "";
    public bool hasCashWaiting;
    public int amountCashWaiting;
    public int amountPointsWaiting;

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
