using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Audio;

/// <summary>
/// Short sound effects by resource path ("Sounds/tap" is "Data/Sounds/tap.wav"): played through the output
/// the host puts here (the window's audio device; none headless), at this client's volume unless muted.
/// </summary>
public static class Sound
{
    private static readonly ContextSlot<SoundState> Slot = new(() => new());

    /// <summary>The process's one audio output, set by the host; none plays nothing.</summary>
    public static ISoundOutput? Output { get; set; }

    public static float Volume
    {
        get => Slot.Current.volume;
        set => Slot.Current.volume = Math.Clamp(value, 0f, 1f);
    }

    public static bool Muted
    {
        get => Slot.Current.muted;
        set => Slot.Current.muted = value;
    }

    /// <summary>What was asked to play on this client, newest last (tests read it; it keeps the last few).</summary>
    public static IReadOnlyList<string> Played => Slot.Current.played;

    public static void Play(string path)
    {
        var state = Slot.Current;
        if (state.muted || state.volume <= 0)
        {
            return;
        }
        state.played.Add(path);
        if (state.played.Count > SoundState.Remembered)
        {
            state.played.RemoveAt(0);
        }
        if (Output is { } output && Resources.FileOf(path, ".wav") is { } file)
        {
            output.Play(file, state.volume);
        }
    }

    private sealed class SoundState
    {
        public const int Remembered = 16;
        public float volume = 0.8f;
        public bool muted;
        public readonly List<string> played = new();
    }
}
