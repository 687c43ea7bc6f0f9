using Quillmoor.Engine.Audio;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Onboarding;

/// <summary>The player's sound settings, remembered in a file of their own beside the player files.</summary>
public sealed class PlayerPreferences
{
    public const string FileName = "/HV_playerPreferences.txt";

    public float volume = 0.8f;
    public bool muted;

    /// <summary>Reads the settings and applies them to the sound player; a missing or damaged file keeps the defaults.</summary>
    public static PlayerPreferences LoadAndApply()
    {
        var prefs = PlayerSideFile.Read<PlayerPreferences>(FileName, "Sound settings") ?? new PlayerPreferences();
        prefs.Apply();
        return prefs;
    }

    public void Apply()
    {
        Sound.Volume = volume;
        Sound.Muted = muted;
    }

    public void Save()
    {
        Apply();
        PlayerSideFile.Write(FileName, this, "Sound settings");
    }
}
