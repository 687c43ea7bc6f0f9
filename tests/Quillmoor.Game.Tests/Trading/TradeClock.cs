namespace Quillmoor.Game.Tests.Trading;

/// <summary>
/// The test classes that set the delivery timers' wall clock (<c>HV_Trading.utcNow</c>, one for the whole
/// process, as every client of a game counts from the server's stamps): they run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class TradeClock
{
    public const string Name = "Trade clock";
}
