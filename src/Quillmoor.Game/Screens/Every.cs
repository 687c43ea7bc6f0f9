using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Screens;

/// <summary>Says when a look repeated every few seconds of real time is due again; the first is due at once.</summary>
public sealed class Every(float seconds)
{
    private float since = float.MaxValue;

    /// <summary>Counts this frame's time and answers whether the look is due (and starts counting anew if so).</summary>
    public bool Due()
    {
        since += Clock.unscaledDeltaTime;
        if (since <= seconds)
        {
            return false;
        }
        since = 0;
        return true;
    }

    /// <summary>Makes the next look due at once.</summary>
    public void Now() => since = float.MaxValue;
}
