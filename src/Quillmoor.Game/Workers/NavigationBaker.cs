/*
 * On start, builds the navigation mesh of each listed surface in array order, passing over entries
 * that are no longer alive; an empty array does nothing.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Game.Workers;

/// <summary>Builds its navigation surfaces, in order, when it starts.</summary>
public class NavigationBaker : Component
{
    public NavSurfaceBuilder[] surfaces = Array.Empty<NavSurfaceBuilder>();

    protected override void Start()
    {
        foreach (var surface in surfaces)
        {
            if (SceneObject.Alive(surface))
            {
                surface.BuildNavMesh();
            }
        }
    }
}
