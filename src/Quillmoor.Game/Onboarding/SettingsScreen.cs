/*
 * Lets the player change the sound and set the hints due again. Build creates the controls, and
 * Start loads the saved preferences into them before it wires them up. Changes go into prefs and
 * reach the sound player at once; the file is written on a mute press and when the card is
 * destroyed. Both ways of closing go through Close, so they end in that same write.
 */
using System.Numerics;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// The settings card: sound volume and mute (remembered), and "Show all hints again". It opens from the
/// player card (the HUD's Player button) and closes with its × or a tap beside it.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string Path = "Canvas/Canvas_Settings";

    public UiSlider? volume;
    public UiButton? mute;
    public UiButton? hints;
    public UiButton? close;
    public UiText? hintsDone;
    public PlayerPreferences prefs = new();

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 40);
        var screen = root.AddComponent<SettingsScreen>();
        var back = ScreenParts.Backdrop(root, new Color(0, 0, 0, 0.25f));
        back.gameObject.AddComponent<UiButton>().onClick.AddListener(screen.Close);
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), 460);
        screen.close = TownParts.TitleRow(card.gameObject, "Settings").close;
        var soundRow = TownParts.Row(card.gameObject, "Sound", 12, UiTheme.TouchTarget);
        ScreenParts.Body(soundRow, "Caption", "Sound");
        // Starts at the sound player's present volume; Start replaces that with the saved one.
        screen.volume = UiFactory.Slider(soundRow, "Volume", 0, 1, Sound.Volume);
        screen.volume.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        screen.mute = TownParts.Button(soundRow, "Mute", "Mute", "Turn all sound off or on", 96);
        ScreenParts.Small(card.gameObject, "HintsCaption", "Hints explain the game the first time something happens.");
        screen.hints = TownParts.Button(card.gameObject, "ShowHints", "Show all hints again", "Every hint shows once more, at its moment", 300);
        screen.hintsDone = ScreenParts.Small(card.gameObject, "HintsDone", "");
    }

    protected override void Start()
    {
        prefs = PlayerPreferences.LoadAndApply();
        // Set before the listener is added, so showing the loaded volume does not count as a
        // change by the player.
        volume!.value = prefs.volume;
        // Heard while the slider moves; written once the card closes.
        volume.onValueChanged.AddListener(v =>
        {
            prefs.volume = v;
            prefs.Apply();
        });
        mute!.onClick.AddListener(ToggleMute);
        hints!.onClick.AddListener(ShowHintsAgain);
        close!.onClick.AddListener(Close);
        ShowMute();
    }

    /// <summary>
    /// Save applies the flag to the sound player as well as writing it. It writes the whole
    /// preferences, so a volume moved earlier goes into the file too.
    /// </summary>
    private void ToggleMute()
    {
        prefs.muted = !prefs.muted;
        prefs.Save();
        ShowMute();
    }

    /// <summary>
    /// The label names what the next press does, not the present state: muted sound shows "Unmute".
    /// </summary>
    private void ShowMute()
    {
        if (TownParts.Label(mute!) is { } label)
        {
            label.text = prefs.muted ? "Unmute" : "Mute";
        }
    }

    /// <summary>
    /// Only sets the flags; each hint still waits for its town event. The text below the button is
    /// the sign that the press worked.
    /// </summary>
    private void ShowHintsAgain()
    {
        OnboardingHints.ShowAllAgain();
        hintsDone!.text = "Every hint will show again when its moment comes.";
    }

    /// <summary>Opens the settings card, once: a second call while it stands leaves it as it is.</summary>
    public static void Open()
    {
        // Looks for a standing card first, since two cards would each hold their own prefs and the
        // last one closed would overwrite the other's choices.
        if (SceneObject.FindObjectOfType<SettingsScreen>() == null)
        {
            PK_Utils.InstantiateResource(Path, default, null, false, true);
        }
    }

    public void Close() => SceneObject.Destroy(gameObject);

    /// <summary>
    /// Writes the volume chosen with the slider, whose listener only applies it; this covers every
    /// way the card is destroyed, not just Close.
    /// </summary>
    protected override void OnDestroy() => prefs.Save();
}
