using System.Security.Cryptography;
using System.Text;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// Lets the developer tools that wipe or rewrite everyone's data through only with the operator key from the
/// settings in the "X-Operator-Key" header; without a key in the settings they are off.
/// </summary>
internal sealed class OperatorGate(GameServerOptions options)
{
    public const string Header = "X-Operator-Key";

    private readonly byte[] key = Encoding.UTF8.GetBytes(options.OperatorKey ?? "");

    /// <summary>Does the work when the request carries the key; refuses it otherwise.</summary>
    public Task<IResult> OkAfter(HttpRequest request, Func<Task> work)
    {
        Check(request);
        return WireAnswer.OkAfter(work());
    }

    public void Check(HttpRequest request)
    {
        if (!Allows(request))
        {
            throw RefusedException.Forbidden();
        }
    }

    /// <summary>Whether the request carries the operator key.</summary>
    public bool Allows(HttpRequest request)
    {
        var sent = Encoding.UTF8.GetBytes(request.Headers[Header].ToString());
        return key.Length > 0 && CryptographicOperations.FixedTimeEquals(sent, key);
    }
}
