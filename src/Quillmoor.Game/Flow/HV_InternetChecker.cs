using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Flow;

/// <summary>
/// Freezes game time while the device has no network and shows the resume overlay; thaws when it returns.
/// Checked every 2 seconds while connected and every frame while not.
/// </summary>
public class HV_InternetChecker : Component
{
    public bool internetConnected = true;
    public bool lastConnectionStatus;
    public float timerInterval = 2;
    public float timer;
    public SceneObject? connectionLostObject;

    /// <summary>True when the device reports the network reachable.</summary>
    public bool checkConnection() => Device.NetworkReachable();

    /// <summary>Acts on a change of state: hides the overlay and runs time, or shows it and stops time.</summary>
    public void handleConnected(bool connection)
    {
        if (connection == lastConnectionStatus)
        {
            return;
        }
        lastConnectionStatus = connection;
        connectionLostObject?.SetActive(!connection);
        // An out-of-date build keeps time stopped behind its upgrade screen, whatever the network does.
        Clock.timeScale = connection && HV_Start.mainController is not { upgradeRequired: true } ? 1 : 0;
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
}
