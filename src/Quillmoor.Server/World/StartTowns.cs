using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.World;

/// <summary>
/// The start maps a new town is founded from, one per terrain and trade side ("StartMaps/HV_StartMap_SM" + F, D or P +
/// "_" + South, East, North or West), as the game ships them: a town's first upload is judged against its own. A
/// server without them judges first uploads by nothing.
/// </summary>
internal sealed class StartTowns
{
    public const string Folder = "StartMaps";

    public static readonly string[] Sides = ["South", "East", "North", "West"];

    private static readonly (string Terrain, string Letter)[] Terrains = [("Forest", "F"), ("Desert", "D"), ("Plains", "P")];

    private readonly Dictionary<(string Terrain, string Side), SavedTown> towns = new();

    /// <summary>Reads every start map found in the data folder; one missing or unreadable is left out.</summary>
    public static StartTowns Read(string dataFolder, Action<string> unreadable)
    {
        var starts = new StartTowns();
        foreach (var (terrain, letter) in Terrains)
        {
            foreach (var side in Sides)
            {
                var path = Path.Combine(dataFolder, Folder, $"HV_StartMap_SM{letter}_{side}.json");
                try
                {
                    if (GameJson.Deserialize<Dictionary<string, SavedTownObject?>>(File.ReadAllText(path)) is { } map)
                    {
                        starts.towns[(terrain, side)] = new SavedTown { map = map };
                    }
                }
                catch (Exception fault) when (fault is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
                {
                    unreadable(path);
                }
            }
        }
        return starts;
    }

    public int Count => towns.Count;

    /// <summary>The start town of the terrain and trade side; none where the server has no such map.</summary>
    public SavedTown? For(string terrain, string side) => towns.GetValueOrDefault((terrain, side));
}
