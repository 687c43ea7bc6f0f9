using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Production;

/// <summary>Whether trucks or boats can reach "The City" from this tile over the world map's surface.</summary>
public partial class HV_GameObject
{
    /// <summary>Trucks drive on roads only (area 5).</summary>
    public const int TruckAreaMask = 32;

    /// <summary>Boats sail on water only (area 3).</summary>
    public const int BoatAreaMask = 8;

    /// <summary>
    /// The world map's walkable surface, set when the world map is loaded. Without it no path can be judged,
    /// and every tile counts as reaching the city so that a new player can still settle.
    /// </summary>
    public static NavSurface? worldSurface { get => GameObjects.worldSurface; set => GameObjects.worldSurface = value; }

    // One reusable path for the reachability questions.
    private static NavPath CityPath => GameObjects.CityPath;

    public bool CanPathToCity() => CanPathToCityTruck() || CanPathToCityByBoat();

    /// <summary>A complete road path from this object to any city marker, tried in list order.</summary>
    public bool CanPathToCityTruck()
    {
        if (worldSurface == null)
        {
            return true;
        }
        var from = transform.position;
        foreach (var city in HV_GameBoard.cityObjList)
        {
            if (SceneObject.Alive(city) && worldSurface.CalculatePath(from, city.transform.position, TruckAreaMask, CityPath) == NavPathStatus.Complete)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A complete water path from a tile beside this object to a tile beside any city marker.</summary>
    public bool CanPathToCityByBoat()
    {
        if (worldSurface == null)
        {
            return true;
        }
        Span<Vector3> ownSides = stackalloc Vector3[4];
        Span<Vector3> citySides = stackalloc Vector3[4];
        SidesOf(transform.position, ownSides);
        foreach (var city in HV_GameBoard.cityObjList)
        {
            if (!SceneObject.Alive(city))
            {
                continue;
            }
            SidesOf(city.transform.position, citySides);
            foreach (var start in ownSides)
            {
                foreach (var end in citySides)
                {
                    if (worldSurface.CalculatePath(start, end, BoatAreaMask, CityPath) == NavPathStatus.Complete)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    // The points one tile away in the order +x, −x, +z, −z, at the same height.
    private static void SidesOf(Vector3 p, Span<Vector3> sides)
    {
        sides[0] = p + new Vector3(Cell, 0, 0);
        sides[1] = p - new Vector3(Cell, 0, 0);
        sides[2] = p + new Vector3(0, 0, Cell);
        sides[3] = p - new Vector3(0, 0, Cell);
    }
}
