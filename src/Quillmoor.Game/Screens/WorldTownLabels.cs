using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Screens.Camera;
using Quillmoor.Game.World;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Names the towns of the game's players and the cities on the world map: each town's name stands over its
/// tile once the map is zoomed in far enough to read it, the player's own town wears a gold frame and its
/// name at every zoom, so it is found at a glance, a computer trader's town a frame and name of their own colour, and every city carries the name the sell list gives it.
/// Names that would run together move a line or give way (the player's own first, then the cities).
/// Follows the players' list of the world poll.
/// </summary>
public sealed class WorldTownLabels : Component
{
    public const string OwnColor = "#FFD54A";
    public const string OtherColor = "#FFFFFF";
    public const string CityColor = "#FFE7C2";

    /// <summary>Which name keeps its place where two would run together: the player's own, then a city's, then another town's.</summary>
    public const int OwnPriority = 2;
    public const int CityPriority = 1;

    /// <summary>Other towns' names show at this orthographic size (half the visible height) and closer.</summary>
    public float namesFromSize = 90;

    /// <summary>Seconds between looks at the players' list and the zoom.</summary>
    public float refreshInterval = 0.25f;

    private readonly Dictionary<string, (SceneObject marker, WorldLabel label)> towns = new();
    private readonly Dictionary<SceneObject, WorldLabel> cities = new();
    private float sinceRefresh = float.MaxValue;

    /// <summary>The label over a player's town, or none.</summary>
    public WorldLabel? LabelOf(string playerID) => towns.TryGetValue(playerID, out var town) ? town.label : null;

    /// <summary>The label over a city's marker, or none.</summary>
    public WorldLabel? LabelOfCity(SceneObject city) => cities.TryGetValue(city, out var label) ? label : null;

    /// <summary>A city as the player reads it, as the sell list names its orders ("New York").</summary>
    public static string CityName(SceneObject city) =>
        ScreenFormat.Spaced(HV_GameBoard.worldPositionGameDataDict.TryGetValue(city.transform.position, out var tile) ? tile.type : city.name);

    /// <summary>The marker on a player's town tile (its frame when it is the player's own), or none.</summary>
    public SceneObject? MarkerOf(string playerID) => towns.TryGetValue(playerID, out var town) ? town.marker : null;

    protected override void Update()
    {
        sinceRefresh += Clock.unscaledDeltaTime;
        if (sinceRefresh < refreshInterval)
        {
            return;
        }
        sinceRefresh = 0;
        Refresh();
    }

    public void Refresh()
    {
        var views = SceneObject.FindObjectOfType<CameraViewSwitch>();
        bool worldView = views?.worldView ?? false;
        float size = views?.worldCamera?.GetComponent<EngineCamera>()?.orthographicSize ?? float.MaxValue;
        var seen = new HashSet<string>();
        foreach (var user in HV_GameBoard.usersResponseList)
        {
            if (user.gameID != HV_GameBoard.gameID || user.playerID == "" || !seen.Add(user.playerID))
            {
                continue;
            }
            bool own = user.playerID == HV_GameBoard.playerID;
            var (marker, label) = TownOf(user.playerID, user.computer);
            marker.transform.position = user.position;
            label.text = own ? Traders.ComputerPlayers.ShownName(user) + " (you)" : Traders.ComputerPlayers.ShownName(user);
            label.color = own ? OwnColor : user.computer ? Traders.ComputerPlayers.Color : OtherColor;
            label.fontSize = own ? 24 : 18;
            label.keepsClear = true;
            label.priority = own ? OwnPriority : 0;
            bool shown = worldView && (own || size <= namesFromSize);
            if (marker.activeSelf != shown)
            {
                marker.SetActive(shown);
            }
        }
        foreach (var gone in towns.Keys.Where(id => !seen.Contains(id)).ToList())
        {
            SceneObject.Destroy(towns[gone].marker);
            towns.Remove(gone);
        }
        NameCities(worldView);
    }

    private void NameCities(bool worldView)
    {
        foreach (var city in HV_GameBoard.cityObjList)
        {
            if (!SceneObject.Alive(city))
            {
                continue;
            }
            if (!cities.TryGetValue(city, out var label) || !SceneObject.Alive(label))
            {
                var text = new SceneObject("CityName");
                text.transform.SetParent(transform, false);
                label = text.AddComponent<WorldLabel>();
                label.color = CityColor;
                label.fontSize = 18;
                label.keepsClear = true;
                label.priority = CityPriority;
                cities[city] = label;
            }
            label.text = CityName(city);
            // Over the city and a little north of it, like the towns' names.
            label.transform.position = city.transform.position + new Vector3(0, 4, HV_GameBoard.TileSize * 0.8f);
            if (label.gameObject.activeSelf != worldView)
            {
                label.gameObject.SetActive(worldView);
            }
        }
        foreach (var gone in cities.Keys.Where(c => !SceneObject.Alive(c) || !HV_GameBoard.cityObjList.Contains(c)).ToList())
        {
            if (SceneObject.Alive(cities[gone]))
            {
                SceneObject.Destroy(cities[gone].gameObject);
            }
            cities.Remove(gone);
        }
    }

    private (SceneObject marker, WorldLabel label) TownOf(string playerID, bool computer)
    {
        if (towns.TryGetValue(playerID, out var town) && SceneObject.Alive(town.marker))
        {
            return town;
        }
        var marker = new SceneObject("TownName_" + playerID);
        marker.transform.SetParent(transform, false);
        if (playerID == HV_GameBoard.playerID)
        {
            var frame = marker.AddComponent<Highlight>();
            frame.color = OwnColor;
            frame.footprint = HV_GameBoard.TileSize * 1.6f;
        }
        else if (computer)
        {
            // A computer trader's town wears a frame of its own colour, so it is told from a person's at a glance.
            var frame = marker.AddComponent<Highlight>();
            frame.color = Traders.ComputerPlayers.Color;
            frame.footprint = HV_GameBoard.TileSize * 1.2f;
        }
        var text = new SceneObject("Name");
        text.transform.SetParent(marker.transform, false);
        // Over the tile and a little north of it, clear of the town's houses.
        text.transform.localPosition = new Vector3(0, 4, HV_GameBoard.TileSize * 0.8f);
        var label = text.AddComponent<WorldLabel>();
        town = (marker, label);
        towns[playerID] = town;
        return town;
    }
}
