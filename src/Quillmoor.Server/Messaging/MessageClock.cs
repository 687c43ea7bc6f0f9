namespace Quillmoor.Server.Messaging;

/// <summary>
/// Time tokens of published messages: tenths of microseconds since 1970-01-01 UTC on the server's clock,
/// never the same twice and never going back on this instance, so a token also orders the messages.
/// </summary>
internal sealed class MessageClock(TimeProvider time)
{
    private long last;

    public long Next()
    {
        var now = (time.GetUtcNow() - DateTimeOffset.UnixEpoch).Ticks;
        while (true)
        {
            var seen = Interlocked.Read(ref last);
            var next = Math.Max(now, seen + 1);
            if (Interlocked.CompareExchange(ref last, next, seen) == seen)
            {
                return next;
            }
        }
    }
}
