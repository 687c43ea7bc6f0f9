using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Tests.Core;

/// <summary>Starts each test from an empty engine and records what components saw.</summary>
public abstract class EngineTest
{
    protected EngineTest()
    {
        Log.ToConsole = false;
        GameLoop.ResetEngine();
        Calls.Clear();
    }

    protected static List<string> Calls { get; } = new();

    protected sealed class Recorder : Component
    {
        public string label = "r";

        protected internal override void Awake() => Calls.Add(label + ".Awake");

        protected internal override void OnEnable() => Calls.Add(label + ".OnEnable");

        protected internal override void Start() => Calls.Add(label + ".Start");

        protected internal override void Update() => Calls.Add(label + ".Update");

        protected internal override void LateUpdate() => Calls.Add(label + ".LateUpdate");

        protected internal override void OnDisable() => Calls.Add(label + ".OnDisable");

        protected internal override void OnDestroy() => Calls.Add(label + ".OnDestroy");
    }
}
