using System.Numerics;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.MapTools.Maps;

/// <summary>
/// Saves a town arranged by hand as a start map: the town map as JSON text in the persistent data
/// directory + "/" + the typed name + "/HV_game_map.txt". The name must be a plain folder name, so a typed
/// name can never write outside the data directory.
/// </summary>
internal sealed class HV_SaveMapButton
{
    public string inputField = "";

    /// <summary>Writes the map and answers its path, or none when nothing was written.</summary>
    public string? Clicked(Dictionary<Vector3, GameData> townMap, string persistentDataPath, Action<string> log)
    {
        log("Button Clicked");
        if (inputField.Length == 0)
        {
            return null;
        }
        if (inputField is "." or ".." || inputField.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || inputField.Contains('/') || inputField.Contains('\\'))
        {
            log("Map name must be a plain folder name: " + inputField);
            return null;
        }
        var path = Path.Combine(persistentDataPath, inputField, "HV_game_map.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var files = new DataFiles(Path.GetDirectoryName(path)!);
        files.WriteRecord("HV_game_map.txt", StartMapRules.ToTownMap(townMap));
        return path;
    }
}
