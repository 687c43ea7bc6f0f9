namespace Quillmoor.Engine.Audio;

/// <summary>Where sounds are heard: the window's audio device, or nothing where there is none.</summary>
public interface ISoundOutput
{
    /// <summary>Plays the sound file at <paramref name="path"/> once at <paramref name="volume"/> (0 to 1).</summary>
    void Play(string path, float volume);
}
