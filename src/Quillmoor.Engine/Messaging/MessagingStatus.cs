namespace Quillmoor.Engine.Messaging;

/// <summary>How a connection or an operation went: <see cref="Error"/> with what went wrong, or a category such as "Connected".</summary>
public sealed class MessagingStatus
{
    public bool Error;
    public string ErrorInformation = "";
    public int StatusCode = 200;
    public string ErrorData = "";
    public string Category = "";

    internal static MessagingStatus Ok(string category) => new() { Category = category };

    internal static MessagingStatus Failed(string category, Exception ex) => Failed(category, Reason(ex));

    internal static MessagingStatus Failed(string category, string reason) =>
        new() { Error = true, StatusCode = 400, Category = category, ErrorInformation = reason, ErrorData = reason };

    /// <summary>The hub's own refusal text, without the client library's wrapping.</summary>
    private static string Reason(Exception ex)
    {
        var text = ex.Message;
        var marker = "HubException: ";
        var at = text.IndexOf(marker, StringComparison.Ordinal);
        return at >= 0 ? text[(at + marker.Length)..] : text;
    }
}
