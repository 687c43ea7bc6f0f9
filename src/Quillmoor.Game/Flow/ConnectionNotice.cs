/*
 * Turns a ConnectionProblem into a heading and an explanation, both set by one call to Show so
 * that they describe the same problem.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Flow;

/// <summary>The texts of the resume overlay: they say whether the network or the game server is missing.</summary>
public class ConnectionNotice : Component
{
    public const string NoNetworkTitle = "No connection";

    public const string ServerAwayTitle = "The game server does not answer";

    public const string ServerTroubleTitle = "The game server is in trouble";

    public UiText? title;

    public UiText? message;

    /// <summary>
    /// The host is quoted only in the two server messages; for a missing network it is ignored.
    /// Either text may be null, and the other is still filled.
    /// </summary>
    public void Show(ConnectionProblem problem, string host)
    {
        if (title != null)
        {
            // The last arm takes NoNetwork and also None, so calling this with no problem still
            // writes "No connection". A new enum value lands here too until it gets an arm in both
            // switches.
            title.text = problem switch
            {
                ConnectionProblem.ServerAway => ServerAwayTitle,
                ConnectionProblem.ServerTrouble => ServerTroubleTitle,
                _ => NoNetworkTitle,
            };
        }
        if (message != null)
        {
            message.text = problem switch
            {
                ConnectionProblem.ServerAway =>
                    $"The game server at {host} does not answer, so the game is paused until it answers again. If another window runs that server, start it again.",
                ConnectionProblem.ServerTrouble =>
                    $"The game server at {host} cannot reach its store of towns and trades, so the game is paused until it works again. Nothing of your town is lost.",
                _ => "Quillmoor can't reach the network, so the game is paused until the connection is back.",
            };
        }
    }
}
