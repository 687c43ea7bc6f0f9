using System.Net;

namespace Quillmoor.Server.Tests;

/// <summary>What the server answered: the status and the body text.</summary>
public sealed record Answer(HttpStatusCode Status, string Body)
{
    public bool Ok => Status == HttpStatusCode.OK;
}
