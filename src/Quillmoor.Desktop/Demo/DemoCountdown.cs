/*
 * Takes the frame time off the remaining seconds each frame, stops at zero and writes the rest to
 * the label when one is set.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Desktop.Demo;

/// <summary>Demo only: counts the game's time down in the days:hours:minutes:seconds form.</summary>
public sealed class DemoCountdown : Component
{
    public UiText? label;
    public double secondsLeft = 5 * 3600 + 42 * 60 + 17;

    protected override void Update()
    {
        secondsLeft = Math.Max(0, secondsLeft - Clock.deltaTime);
        if (label != null)
        {
            // Rounding up keeps a started second on show: 0.4 s left still reads 00:00:00:01, and
            // zeros appear only at 0.
            var t = TimeSpan.FromSeconds(Math.Ceiling(secondsLeft));
            label.text = string.Format("{0:D2}:{1:D2}:{2:D2}:{3:D2}", t.Days, t.Hours, t.Minutes, t.Seconds);
        }
    }
}
