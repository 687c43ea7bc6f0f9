using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Onboarding;

/// <summary>The player's sound settings, remembered in a file of their own beside the player files.</summary>
public sealed class PlayerPreferences
{
    public const string FileName = "/HV_playerPreferences.txt";

    public float volume = 0.8f;
    public bool muted;

    public static string PathFor() => (Path.GetDirectoryName(HV_GameBoard.playerDataPath) ?? ".") + FileName;

    /// <summary>Reads the settings and applies them to the sound player; a missing or damaged file keeps the defaults.</summary>
    public static PlayerPreferences LoadAndApply()
    {
        var prefs = new PlayerPreferences();
        try
        {
            if (HV_GameBoard.playerDataPath.Length > 0 && File.Exists(PathFor()) && PK_Utils.ReadJson<PlayerPreferences>(PathFor(), encode: false) is { } read)
            {
                prefs = read;
            }
        }
        catch (Exception e)
        {
            Log.Warning("Sound settings could not be read, using the defaults: " + e.Message);
        }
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
        if (HV_GameBoard.playerDataPath.Length == 0)
        {
            return;
        }
        try
        {
            PK_Utils.WriteJson(PathFor(), this, encode: false);
        }
        catch (Exception e)
        {
            Log.Warning("Sound settings could not be saved: " + e.Message);
        }
    }
}
