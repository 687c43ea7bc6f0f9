using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Raylib_cs;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// Plays the game's sounds on the machine's audio device. Without one (a virtual display, a server without
/// sound) the game plays silently and says so in one line; nothing else changes.
/// </summary>
public sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly Dictionary<string, Raylib_cs.Sound?> loaded = new();
    private readonly bool ready;

    public RaylibSoundOutput()
    {
        // A missing device is told once, below: the sound library's own lines and the window library's
        // warning would say it again.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ready = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!ready)
        {
            Log.Warning("No audio device: the game plays without sound");
        }
    }

    public void Play(string path, float volume)
    {
        if (!ready)
        {
            return;
        }
        if (!loaded.TryGetValue(path, out var sound))
        {
            var read = Raylib.LoadSound(path);
            sound = Raylib.IsSoundValid(read) ? read : null;
            loaded[path] = sound;
        }
        if (sound is { } playable)
        {
            Raylib.SetSoundVolume(playable, volume);
            Raylib.PlaySound(playable);
        }
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }
        foreach (var sound in loaded.Values)
        {
            if (sound is { } s)
            {
                Raylib.UnloadSound(s);
            }
        }
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
