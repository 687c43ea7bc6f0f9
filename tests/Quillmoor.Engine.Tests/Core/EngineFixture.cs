using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Tests.Core;

/// <summary>Starts each test on a fresh client of its own and records what components saw.</summary>
public abstract class EngineTest
{
    // Tests run side by side on several threads; each thread records its own test's calls.
    [ThreadStatic]
    private static List<string>? calls;

    protected EngineTest()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        Calls.Clear();
    }

    protected static List<string> Calls => calls ??= new();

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
