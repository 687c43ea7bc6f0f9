using Quillmoor.Engine.Core;
using Quillmoor.Game.Workers;

namespace Quillmoor.Game.Production;

public partial class HV_GameObject
{
    /// <summary>Sends away (destroys) the workers living in this object, as taking it out of play does.</summary>
    public void RemoveOccupants()
    {
        var home = homeComponent ?? GetComponent<HV_Home>();
        if (home == null)
        {
            return;
        }
        foreach (var occupant in home.occupants)
        {
            SceneObject.Destroy(occupant);
        }
        home.occupants.Clear();
    }
}
