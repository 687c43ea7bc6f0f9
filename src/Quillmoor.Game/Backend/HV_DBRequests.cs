using System.Collections;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Web;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

/// <summary>
/// The one client of the game server. It sits on the game board object next to the scene controller; each
/// server operation is a method that builds the request URL, starts a resumable request task and returns.
/// The answer comes back in a later frame, on the main thread, through the callback the caller passed.
/// Each operation also has a task maker ending in "Http" that builds its request task without starting it.
/// </summary>
public partial class HV_DBRequests : Component
{
    /// <summary>The game server base URL ("http://host:port"), no trailing slash; a setting.</summary>
    public string host = "";

    /// <summary>
    /// Whether the last request that finished reached the server (any answer, even an error status, counts);
    /// false after a refused or broken connection. The connectivity watch reads it.
    /// </summary>
    public bool serverAnswering = true;

    /// <summary>Why the last request that failed to connect did not reach the server.</summary>
    public string lastConnectionError = "";

    /// <summary>Whether the server's last answer said it cannot work now (its store fails); it answers again once
    /// it works. The connectivity watch reads it.</summary>
    public bool serverInTrouble;

    /// <summary>The board of this client's own game client: whose player the requests speak for.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    // The server while it still starts (the embedded one), and the address the requests were made for meanwhile.
    private Task<string>? serverStarting;
    private string plannedHost = "";

    /// <summary>
    /// The game plays on a server that is still starting (the program's embedded one): requests made meanwhile
    /// wait for it instead of failing, and then go to the address it answers <paramref name="starting"/> with
    /// (the one planned, unless its port was taken). A start that fails counts as a server that does not answer.
    /// </summary>
    public void WaitForServer(Task<string> starting)
    {
        serverStarting = starting;
        plannedHost = host;
    }

    /// <summary>Whether the server is still starting; once it has, its address is taken (or its failure heard).</summary>
    public bool WaitingForServer()
    {
        if (serverStarting == null)
        {
            return false;
        }
        if (!serverStarting.IsCompleted)
        {
            return true;
        }
        if (serverStarting.IsCompletedSuccessfully)
        {
            host = serverStarting.Result.TrimEnd('/');
        }
        else
        {
            serverAnswering = false;
            lastConnectionError = serverStarting.Exception?.GetBaseException().Message ?? "it did not start";
        }
        serverStarting = null;
        return false;
    }

    /// <summary>A request's URL made while the server was starting, moved to the address it started on.</summary>
    private string Rebased(string url) =>
        plannedHost.Length > 0 && plannedHost != host && url.StartsWith(plannedHost + "/", StringComparison.Ordinal) ? host + url[plannedHost.Length..] : url;

    /// <summary>Asks the server something cheap whose answer only tells that it answers again.</summary>
    public void ProbeServer() => GetVersionGames(_ => { }, true);

    /// <summary>Called by each request as it ends, and by each answer a request waits out before it tries again.</summary>
    private void HeardFromServer(WebRequest answer)
    {
        serverAnswering = !answer.isNetworkError;
        serverInTrouble = answer.responseCode == 503 && answer.text == WireWords.StoreUnavailable;
        if (answer.responseCode == 409 && answer.text == SavedTowns.SavedElsewhere)
        {
            World.Saves.TownUploader.In(Context).MarkSavedElsewhere();
        }
        if (!serverAnswering)
        {
            lastConnectionError = answer.error;
        }
    }

    /// <summary>The complete request URL for an operation's path and query.</summary>
    private string Url(string pathAndQuery) => host + "/" + pathAndQuery;

    /// <summary>Starts a request task on this component; its first step (sending) runs at once.</summary>
    private void Run(IEnumerator requestTask)
    {
        if (requestTask is RequestTask request)
        {
            request.client = this;
        }
        StartCoroutine(requestTask);
    }
}
