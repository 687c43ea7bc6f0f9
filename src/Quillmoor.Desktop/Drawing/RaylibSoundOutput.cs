using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Raylib_cs;

namespace Quillmoor.Desktop.Drawing;

/// <summary>
/// Plays the game's sounds on the machine's audio device. Without one (a virtual display, a server without
/// sound) the game plays silently and says so once in the log; nothing else changes.
/// </summary>
public sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly Dictionary<string, Raylib_cs.Sound?> loaded = new();
    private readonly bool ready;

    public RaylibSoundOutput()
    {
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ready = false;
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
