using System.Collections;
using Newtonsoft.Json;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tasks;
using Quillmoor.Engine.Web;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

public partial class HV_DBRequests
{
    /// <summary>The usual first line of a request.</summary>
    private const string StartLine = "starting request for Url {0}";

    /// <summary>The shorter first line of the operations that post or delete.</summary>
    private const string ShortStartLine = "running http request:{0}";

    /// <summary>Which switches decide whether a request writes its diagnostic lines.</summary>
    private enum LogRule
    {
        /// <summary>The global switch and the call's own flag together.</summary>
        GlobalAndCall,
        /// <summary>The call's own flag alone.</summary>
        CallOnly,
        AlwaysOn,
        AlwaysOff,
    }

    /// <summary>Tries of one request that a busy server may turn away before the request counts as failed.</summary>
    internal const int BusyTries = 5;

    /// <summary>The longest wait between two tries, whatever a busy server asks for.</summary>
    internal const float LongestBusyWait = 30f;

    /// <summary>
    /// One server request: a GET, then one of three actions depending on the answer (error, empty body, any
    /// other body). It runs as a resumable task: the first step sends and waits, the second handles the
    /// answer on the main thread and ends. A connection that fails without an answer is logged as a failure,
    /// tells the client the server does not answer, and takes the error action like an HTTP error, never the
    /// empty-body one. A busy server's 503 with "Retry-After" is tried again after the wait it asks for
    /// (spread a little, so that many clients do not come back at once), up to <see cref="BusyTries"/> tries.
    /// Decoding errors and errors of the callbacks end the task without a further callback. Its lines go to
    /// the debug level: the log file keeps them, the terminal stays for what a player reads.
    /// </summary>
    private sealed class RequestTask : IEnumerator, IDisposable
    {
        private const int NotStarted = 0;
        private const int Waiting = 1;
        private const int Finished = 2;
        private const int WaitingToRetry = 3;

        private readonly string url;
        private readonly bool callLog;
        private int step = NotStarted;
        private int tries;
        private bool log;
        private WebRequest? webRequest;

        public RequestTask(string url, bool log)
        {
            this.url = url;
            callLog = log;
        }

        public LogRule logRule { get; init; } = LogRule.GlobalAndCall;

        /// <summary>The secret sent with the request, when not the one the device holds (a recovery code on trial).</summary>
        public string? token { get; init; }

        /// <summary>The first line; "{0}" stands for the URL.</summary>
        public string startLine { get; init; } = StartLine;

        /// <summary>
        /// Writes only "Error: " and the error text on an HTTP error, whatever the switches, and no line
        /// for a successful answer.
        /// </summary>
        public bool bareErrorLine { get; init; }

        public Action? onHttpError { get; init; }

        /// <summary>Taken instead of <see cref="onHttpError"/> where set: hears the status (0 when no answer came).</summary>
        public Action<long>? onHttpStatus { get; init; }

        public Action? onEmptyBody { get; init; }

        public Action<string>? onBody { get; init; }

        /// <summary>The client that runs the task; it hears whether the server answered.</summary>
        public HV_DBRequests? client { get; set; }

        /// <summary>The board of the client that runs the task (the current client's for a task run by hand).</summary>
        private HV_BoardState Board => client is { } runner ? runner.Board : HV_GameBoard.Board;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (step)
            {
                case NotStarted:
                    if (client?.WaitingForServer() == true)
                    {
                        // Sent once the server has started; until then the game plays on without its answer.
                        Current = null;
                        return true;
                    }
                    log = logRule switch
                    {
                        LogRule.AlwaysOn => true,
                        LogRule.AlwaysOff => false,
                        LogRule.CallOnly => callLog,
                        _ => Board.log && callLog,
                    };
                    if (log)
                    {
                        Log.Debug(string.Format(startLine, url));
                    }
                    Send();
                    return true;
                case WaitingToRetry:
                    Send();
                    return true;
                case Waiting:
                    if (BusyWait(webRequest!) is { } wait)
                    {
                        // A server whose store fails says so at once, though this request waits and tries again.
                        client?.HeardFromServer(webRequest!);
                        if (log)
                        {
                            Log.Debug(url + "returned : Busy: trying again in " + wait.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
                        }
                        Dispose();
                        step = WaitingToRetry;
                        Current = new WaitForSecondsRealtime(wait);
                        return true;
                    }
                    // Finished before handling, so that a throwing callback or decoder cannot run it twice.
                    step = Finished;
                    Current = null;
                    try
                    {
                        HandleAnswer(webRequest!);
                    }
                    finally
                    {
                        Dispose();
                    }
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("A server request cannot be restarted.");

        private void Send()
        {
            tries++;
            webRequest = WebRequest.Get(client?.Rebased(url) ?? url);
            // The player's proof rides in a header, so no URL or body changes and no log line shows it.
            var board = Board;
            if ((token ?? board.playerToken) is { Length: > 0 } proof)
            {
                webRequest.SetRequestHeader(PlayerTokens.Header, proof);
                // Which copy of the town speaks: the server takes acting requests only from the one holding the newest save.
                webRequest.SetRequestHeader(SavedTowns.DeviceHeader, HV_GameBoard.DeviceIDOf(board));
            }
            webRequest.SendWebRequest();
            step = Waiting;
            Current = webRequest;
        }

        /// <summary>Seconds to wait before trying again when a busy server turned the request away and tries are left; none otherwise.</summary>
        private float? BusyWait(WebRequest answer)
        {
            if (answer.responseCode != 503 || answer.retryAfter is not { } asked || tries >= BusyTries)
            {
                return null;
            }
            var seconds = Math.Clamp((float)asked.TotalSeconds, 0.1f, LongestBusyWait);
            return seconds * (1f + 0.5f * Random.Shared.NextSingle());
        }

        public void Dispose()
        {
            webRequest?.Dispose();
            webRequest = null;
        }

        private void HandleAnswer(WebRequest answer)
        {
            client?.HeardFromServer(answer);
            if (answer.isHttpError || answer.isNetworkError)
            {
                if (bareErrorLine)
                {
                    Log.Debug("Error: " + answer.error);
                }
                else if (log)
                {
                    // The server's refusal says why in its body; the line keeps it short.
                    var reason = answer.text.Length is > 0 and <= 300 ? " (" + answer.text + ")" : "";
                    Log.Debug(url + "returned : Error: " + answer.error + reason);
                }
                // An answer that never came is a failure like an HTTP error, never an empty list or record.
                if (onHttpStatus != null)
                {
                    onHttpStatus(answer.isNetworkError ? 0 : answer.responseCode);
                }
                else
                {
                    onHttpError?.Invoke();
                }
                return;
            }
            if (answer.GetResponseHeader(PlayerTokens.Header) is { Length: > 0 } handedOut)
            {
                // A sign-up: the new player's secret, kept before anyone hears of the new player.
                HV_GameBoard.KeepPlayerToken(Board, handedOut);
            }
            if (log && !bareErrorLine)
            {
                Log.Debug(url + "returned : Success: " + answer.text);
            }
            if (answer.text.Length == 0)
            {
                onEmptyBody?.Invoke();
            }
            else
            {
                onBody?.Invoke(answer.text);
            }
        }
    }

    /// <summary>Reads an answer that may be JSON null.</summary>
    private static T? Decode<T>(string body) where T : class => GameJson.Deserialize<T>(body);

    /// <summary>Reads an answer that may be of the wrong shape: null for it.</summary>
    private static T? TryDecode<T>(string body) where T : class
    {
        try
        {
            return GameJson.Deserialize<T>(body);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Reads an answer that must hold a value; JSON null is an answer of the wrong shape.</summary>
    private static T DecodeValue<T>(string body) where T : class =>
        GameJson.Deserialize<T>(body) ?? throw new JsonSerializationException($"The server answered null where a {typeof(T).Name} was expected.");

    /// <summary>When an operation that reads a record or list hands null to its callback.</summary>
    [Flags]
    private enum NullWhen
    {
        /// <summary>Neither answer calls back.</summary>
        Never = 0,
        HttpError = 1,
        EmptyBody = 2,
    }

    /// <summary>
    /// An operation whose answer is read as <typeparamref name="T"/> (JSON null reads as null). An HTTP
    /// error or an empty body calls back with null where <paramref name="nullWhen"/> says so, else not at all.
    /// </summary>
    private static RequestTask ReadTask<T>(string url, bool log, Action<T?> callback, NullWhen nullWhen,
        LogRule logRule = LogRule.GlobalAndCall, string startLine = StartLine, bool bareErrorLine = false) where T : class =>
        new(url, log)
        {
            logRule = logRule,
            startLine = startLine,
            bareErrorLine = bareErrorLine,
            onHttpError = nullWhen.HasFlag(NullWhen.HttpError) ? () => callback(null) : null,
            onEmptyBody = nullWhen.HasFlag(NullWhen.EmptyBody) ? () => callback(null) : null,
            onBody = body => callback(Decode<T>(body)),
        };

    /// <summary>An operation that only confirms: the plain callback for any answer without an HTTP error.</summary>
    private static RequestTask ConfirmTask(string url, Callback callback, bool log, string startLine = StartLine) =>
        new(url, log)
        {
            startLine = startLine,
            onEmptyBody = () => callback(),
            onBody = _ => callback(),
        };

    /// <summary>An operation whose answer nobody waits for: only the log lines.</summary>
    private static RequestTask UnansweredTask(string url, bool log) => new(url, log) { startLine = ShortStartLine };
}
