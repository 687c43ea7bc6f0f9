using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Flow;

/// <summary>
/// Freezes game time while the game cannot reach its server and shows the resume overlay; thaws when it
/// can again. Three things count as cut off: the device has no network, the game server does not answer
/// (its requests fail to connect), or it answers that it cannot work (its store fails). Checked every 2
/// seconds while connected and every frame while not; while the server is away or in trouble nothing on
/// game time asks it anything, so the watch itself asks every 2 seconds.
/// </summary>
public class HV_InternetChecker : Component
{
    public bool internetConnected = true;
    public bool lastConnectionStatus;
    public float timerInterval = 2;
    public float timer;
    public SceneObject? connectionLostObject;

    /// <summary>What the latest check found.</summary>
    public ConnectionProblem problem;

    /// <summary>The problem the overlay shows.</summary>
    private ConnectionProblem shownProblem;

    private float probeTimer;

    /// <summary>True when the device reports the network reachable and the game server answers.</summary>
    public bool checkConnection()
    {
        problem = FindProblem();
        return problem == ConnectionProblem.None;
    }

    /// <summary>Acts on a change of state: hides the overlay and runs time, or shows it and stops time.</summary>
    public void handleConnected(bool connection)
    {
        if (connection == lastConnectionStatus)
        {
            if (!connection && problem != shownProblem && problem != ConnectionProblem.None)
            {
                ShowNotice();
            }
            return;
        }
        lastConnectionStatus = connection;
        connectionLostObject?.SetActive(!connection);
        Clock.timeScale = 0;
        if (connection)
        {
            HV_Start.ResumeTime();
        }
        if (!connection)
        {
            ShowNotice();
        }
        else if (shownProblem != ConnectionProblem.None)
        {
            Log.Notice(shownProblem switch
            {
                ConnectionProblem.ServerAway => "The game server answers again; the game runs on",
                ConnectionProblem.ServerTrouble => "The game server works again; the game runs on",
                _ => "The network is back; the game runs on",
            });
            shownProblem = ConnectionProblem.None;
        }
    }

    protected override void Start() =>
        connectionLostObject = PK_Utils.InstantiateResource("Canvas/Canvas_ResumeButton", Vector3.Zero, null, false, true);

    protected override void Update()
    {
        // The frame time stands still while time is stopped, so the watch counts real time.
        timer += Clock.unscaledDeltaTime;
        handleConnected(internetConnected);
        if (!internetConnected)
        {
            ProbeWhileServerAway();
            internetConnected = checkConnection();
            if (internetConnected)
            {
                timer = 0;
            }
        }
        else if (timer > timerInterval)
        {
            internetConnected = checkConnection();
            timer = 0;
        }
    }

    private HV_DBRequests? Requests => GetComponent<HV_DBRequests>() ?? HV_GameBoard.DBComponent;

    private ConnectionProblem FindProblem()
    {
        if (!Device.NetworkReachable())
        {
            return ConnectionProblem.NoNetwork;
        }
        if (Requests?.WaitingForServer() == true)
        {
            // A server still starting is no missing server: the HUD says the game connects, and play goes on.
            return ConnectionProblem.None;
        }
        return Requests switch
        {
            { serverAnswering: false } => ConnectionProblem.ServerAway,
            { serverInTrouble: true } => ConnectionProblem.ServerTrouble,
            _ => ConnectionProblem.None,
        };
    }

    private void ProbeWhileServerAway()
    {
        probeTimer += Clock.unscaledDeltaTime;
        if (problem is ConnectionProblem.ServerAway or ConnectionProblem.ServerTrouble && probeTimer > timerInterval)
        {
            probeTimer = 0;
            Requests?.ProbeServer();
        }
    }

    private void ShowNotice()
    {
        shownProblem = problem == ConnectionProblem.None ? ConnectionProblem.NoNetwork : problem;
        var host = Requests?.host ?? "";
        connectionLostObject?.GetComponent<ConnectionNotice>()?.Show(shownProblem, host);
        Log.Warning(shownProblem switch
        {
            ConnectionProblem.ServerAway => $"The game server at {host} does not answer ({Requests?.lastConnectionError}); the game is paused until it does",
            ConnectionProblem.ServerTrouble => $"The game server at {host} cannot reach its store; the game is paused until it works again",
            _ => "No network; the game is paused until it is back",
        });
    }
}
