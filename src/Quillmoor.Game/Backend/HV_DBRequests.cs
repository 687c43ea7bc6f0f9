using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Backend;

/// <summary>
/// The one client of the game server. It sits on the game board object next to the scene controller; each
/// server operation is a method that builds the request URL, starts a resumable request task and returns.
/// </summary>
public partial class HV_DBRequests : Component
{
    /// <summary>The game server base URL ("http://host:port"), no trailing slash; a setting.</summary>
    public string host = "";
}
