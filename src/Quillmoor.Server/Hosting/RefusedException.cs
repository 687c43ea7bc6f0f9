namespace Quillmoor.Server.Hosting;

/// <summary>A request the server will not carry out; the request log answers it with the status and reason.</summary>
internal sealed class RefusedException(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    public static RefusedException Bad(string reason) => new(StatusCodes.Status400BadRequest, reason);

    public static RefusedException Unknown(string what) => new(StatusCodes.Status404NotFound, "unknown " + what);

    public static RefusedException Conflict(string reason) => new(StatusCodes.Status409Conflict, reason);

    public static RefusedException Forbidden() => new(StatusCodes.Status403Forbidden, "forbidden");
}
