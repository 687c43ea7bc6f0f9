using System.Text;
using Quillmoor.Server.Hosting;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Games;

/// <summary>
/// The answer to the current-game poll every game makes every few seconds: its text changes at most once a second (the
/// clock and the seconds remaining), so it is made once per change and every poll in between is answered from it.
/// </summary>
internal sealed class CurrentGameAnswer
{
    private volatile Made? last;

    public IResult For(GamesResponse? game)
    {
        if (game is null)
        {
            return WireAnswer.Empty;
        }
        var key = (game.gameID, game.gameStart, game.gameEnd, game.gameDuration, game.status, game.secondsRemaining, game.serverTime);
        var made = last;
        if (made is null || made.Key != key)
        {
            last = made = new Made(key, Results.Bytes(Encoding.UTF8.GetBytes(GameJson.Serialize(game)), "application/json"));
        }
        return made.Answer;
    }

    private sealed record Made((string, int, int, int, string, int, string) Key, IResult Answer);
}
