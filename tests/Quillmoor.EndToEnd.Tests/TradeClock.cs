namespace Quillmoor.EndToEnd.Tests;

/// <summary>
/// The games that move the delivery timers' wall clock (<c>HV_Trading.utcNow</c>, one for the whole process,
/// set to the server's clock): they run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class TradeClock
{
    public const string Name = "Trade clock";
}
