using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

// Bringing a player's town to this device: the same URLs as the player lookup and the score report, with
// an answer for every outcome, because the player waits on the screen for it.
public partial class HV_DBRequests
{
    /// <summary>The player's record, or null when the server knows no such player or cannot be reached.</summary>
    public void LookUpPlayer(string playerID, GetUserCallback callback) =>
        Run(new RequestTask(Url(WireUrls.GetUsers(playerID)), true)
        {
            onHttpError = () => callback(null),
            onEmptyBody = () => callback(null),
            onBody = body => callback(Decode<UsersResponse>(body)),
        });

    /// <summary>
    /// Sends the player's current score with <paramref name="token"/> as the proof: the server answers the
    /// record only when the token is that player's, so <paramref name="accepted"/> means the token is good.
    /// Never logs, like every score report.
    /// </summary>
    public void ProvePlayer(ScoreUpdate score, string token, GetUserCallback accepted, Callback refused) =>
        Run(new RequestTask(Url(WireUrls.UpdateUsers(score)), false)
        {
            logRule = LogRule.AlwaysOff,
            token = token,
            onHttpError = () => refused(),
            onEmptyBody = () => refused(),
            onBody = body =>
            {
                if (Decode<UsersResponse>(body) is { } record)
                {
                    accepted(record);
                }
                else
                {
                    refused();
                }
            },
        });
}
