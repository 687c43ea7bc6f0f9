using System.Collections;
using Newtonsoft.Json;
using Quillmoor.Engine.Core;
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

    /// <summary>
    /// One server request: a single GET, then one of three actions depending on the answer (HTTP error,
    /// empty body, any other body). It runs as a resumable task: the first step sends and waits, the second
    /// handles the answer on the main thread and ends. A failed connection comes back as an empty body.
    /// Decoding errors and errors of the callbacks end the task without a further callback.
    /// </summary>
    private sealed class RequestTask : IEnumerator, IDisposable
    {
        private const int NotStarted = 0;
        private const int Waiting = 1;
        private const int Finished = 2;

        private readonly string url;
        private readonly bool callLog;
        private int step = NotStarted;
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

        public Action? onEmptyBody { get; init; }

        public Action<string>? onBody { get; init; }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (step)
            {
                case NotStarted:
                    log = logRule switch
                    {
                        LogRule.AlwaysOn => true,
                        LogRule.AlwaysOff => false,
                        LogRule.CallOnly => callLog,
                        _ => HV_GameBoard.log && callLog,
                    };
                    if (log)
                    {
                        Log.Info(string.Format(startLine, url));
                    }
                    webRequest = WebRequest.Get(url);
                    // The player's proof rides in a header, so no URL or body changes and no log line shows it.
                    if ((token ?? HV_GameBoard.playerToken) is { Length: > 0 } proof)
                    {
                        webRequest.SetRequestHeader(PlayerTokens.Header, proof);
                    }
                    webRequest.SendWebRequest();
                    step = Waiting;
                    Current = webRequest;
                    return true;
                case Waiting:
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

        public void Dispose()
        {
            webRequest?.Dispose();
            webRequest = null;
        }

        private void HandleAnswer(WebRequest answer)
        {
            if (answer.isHttpError)
            {
                if (bareErrorLine)
                {
                    Log.Info("Error: " + answer.error);
                }
                else if (log)
                {
                    Log.Info(url + "returned : Error: " + answer.error);
                }
                onHttpError?.Invoke();
                return;
            }
            if (answer.GetResponseHeader(PlayerTokens.Header) is { Length: > 0 } handedOut)
            {
                // A sign-up: the new player's secret, kept before anyone hears of the new player.
                HV_GameBoard.KeepPlayerToken(handedOut);
            }
            if (log && !bareErrorLine)
            {
                Log.Info(url + "returned : Success: " + answer.text);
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
