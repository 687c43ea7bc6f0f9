using System.Net;

namespace Quillmoor.Server.Tests;

/// <summary>What the server answered: the status, the body text and a secret it handed out.</summary>
public sealed record Answer(HttpStatusCode Status, string Body, string? Token = null)
{
    public bool Ok => Status == HttpStatusCode.OK;
}
