// Stand-ins for members that the workers branch is finishing; this file is deleted when that branch is
// merged. Nothing here is used once the real members exist.
using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.World
{
    public static partial class HV_GameBoard
    {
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
