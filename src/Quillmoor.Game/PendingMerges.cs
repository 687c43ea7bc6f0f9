// Stand-ins for members that other branches (saves, production, workers) are finishing; this file is
// deleted when those branches are merged. Nothing here is used once the real members exist.
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Game.World
{
    public static partial class HV_GameBoard
    {
        public static float getTotalLaborCost() => 0;

        public static int GetAllGas() => 0;

        public static void rebuildNavMesh(string tagName) => Log.Warning("rebuildNavMesh: pending merge");

        public static bool CanPathToCityByTruckFrom(Vector3 position) => true;

        public static bool CanPathToCityByBoatFrom(Vector3 position) => false;
    }
}

namespace Quillmoor.Game.Workers
{
    public class HV_TownNav : Component
    {
    }
}

namespace Quillmoor.Game.Production
{
    public static class PendingMergeExtensions
    {
        public static void emitProxEffects(this HV_GameObject o, bool newPlayer)
        {
        }

        public static void addProxEffect(this HV_GameObject o, string effect, int strength, bool newPlayer)
        {
        }

        public static void RotateTo(this HV_GameObject o, Dictionary<Vector3, GameData> map, string rotateTo, bool debug)
        {
        }

        public static void addCashWaiting(this HV_GameObject o, int cash, int points)
        {
        }

        public static void Setup(this HV_StorageTypes t)
        {
        }

        public static void DebugStorage(this HV_StorageTypes t)
        {
        }
    }
}
