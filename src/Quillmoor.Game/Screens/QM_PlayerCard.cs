using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The player's own card: the town's name and, on request, the recovery code that takes the town to another
/// device, with a button that copies it. The code stays hidden until asked for and is gone with the card.
/// </summary>
public class QM_PlayerCard : Component
{
    public const string Path = "Canvas/Canvas_PlayerCard";

    public const string NoCode = "This town has no recovery code on this device.";
    public const string Copied = "Copied. Keep the code to yourself: it opens your town.";

    public UiText? nameText;
    public UiButton? showButton;
    /// <summary>Opens the settings: sound and the first-time hints.</summary>
    public UiButton? settingsButton;
    public SceneObject? codePanel;
    public UiText? codeText;
    public UiButton? copyButton;
    public UiText? noteText;
    public UiButton? closeButton;

    public static QM_PlayerCard? Open()
    {
        foreach (var open in SceneObject.FindObjectsOfType<QM_PlayerCard>())
        {
            SceneObject.Destroy(open.gameObject);
        }
        var obj = PK_Utils.InstantiateResource(Path, Vector3.Zero, null, false, false);
        obj?.SetActive(true);
        return obj?.GetComponent<QM_PlayerCard>();
    }

    /// <summary>The code of the player this device plays, or "" when it holds none for that player.</summary>
    public static string RecoveryCode() =>
        HV_GameBoard.HoldsTokenOf(HV_GameBoard.playerData.uuid) ? HV_GameBoard.playerToken : "";

    protected override void OnEnable()
    {
        if (nameText != null)
        {
            nameText.text = HV_GameBoard.playerData.name;
        }
        codePanel?.SetActive(false);
        Note("");
        if (showButton != null)
        {
            showButton.interactable = RecoveryCode().Length > 0;
            showButton.tooltip = showButton.interactable ? "" : NoCode;
        }
        showButton?.onClick.RemoveListener(showButtonClicked);
        showButton?.onClick.AddListener(showButtonClicked);
        copyButton?.onClick.RemoveListener(copyButtonClicked);
        copyButton?.onClick.AddListener(copyButtonClicked);
        closeButton?.onClick.RemoveListener(closeButtonClicked);
        closeButton?.onClick.AddListener(closeButtonClicked);
        settingsButton?.onClick.RemoveListener(Onboarding.SettingsScreen.Open);
        settingsButton?.onClick.AddListener(Onboarding.SettingsScreen.Open);
    }

    public void showButtonClicked()
    {
        var code = RecoveryCode();
        if (code.Length == 0)
        {
            Note(NoCode);
            return;
        }
        if (codeText != null)
        {
            codeText.text = code;
        }
        codePanel?.SetActive(true);
        showButton?.gameObject.SetActive(false);
    }

    public void copyButtonClicked()
    {
        var code = RecoveryCode();
        if (code.Length > 0)
        {
            Clipboard.SetText(code);
            Note(Copied);
        }
    }

    public void closeButtonClicked()
    {
        if (codeText != null)
        {
            codeText.text = "";
        }
        SceneObject.Destroy(gameObject);
    }

    private void Note(string line)
    {
        if (noteText != null)
        {
            noteText.text = line;
            // An empty note would leave a blank line at the bottom of the card.
            noteText.gameObject.SetActive(line.Length > 0);
        }
    }
}
