using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>A component on a scene object (or its parents) that hears taps on the object that no widget took.</summary>
public interface ISceneTapHandler
{
    void OnSceneTap(Vector3 groundPoint);
}
