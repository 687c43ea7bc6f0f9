using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Tasks;

/// <summary>Waits for the given seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds : IWait
{
    private readonly float until;

    public WaitForSeconds(float seconds)
    {
        until = Clock.time + seconds;
    }

    public bool IsDone => Clock.time >= until;
}

/// <summary>Waits for the given seconds of unscaled time: it runs on while game time stands still.</summary>
public sealed class WaitForSecondsRealtime : IWait
{
    private readonly float until;

    public WaitForSecondsRealtime(float seconds)
    {
        until = Clock.realtimeSinceStartup + seconds;
    }

    public bool IsDone => Clock.realtimeSinceStartup >= until;
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil : IWait
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition)
    {
        this.condition = condition;
    }

    public bool IsDone => condition();
}

/// <summary>Waits while the condition holds; checked once per frame.</summary>
public sealed class WaitWhile : IWait
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition)
    {
        this.condition = condition;
    }

    public bool IsDone => !condition();
}
