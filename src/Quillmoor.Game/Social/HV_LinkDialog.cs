using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// Shows an address or a text the game could not hand to the desktop (no browser, no opener), with a copy
/// button and a close button, so the player can still take it elsewhere.
/// </summary>
public class HV_LinkDialog : Component
{
    public const string Path = "Canvas/Canvas_LinkDialog";
    public const string CopiedText = "Copied";
    public const string CopyFailedText = "No clipboard here either: select the text by hand";

    public UiText? titleText;
    public UiText? contentText;
    public UiText? statusText;
    public UiButton? copyButton;
    public UiButton? closeButton;

    private bool listenerAdded;

    /// <summary>Opens the dialog with <paramref name="title"/> and <paramref name="content"/>, in place of one already open.</summary>
    public static HV_LinkDialog? Show(string title, string content)
    {
        SceneObject.Destroy(SceneObject.FindObjectOfType<HV_LinkDialog>()?.gameObject);
        var dialog = PK_Utils.InstantiateResource(Path, Vector3.Zero, null, false, false)?.GetComponent<HV_LinkDialog>();
        if (dialog == null)
        {
            return null;
        }
        if (dialog.titleText != null)
        {
            dialog.titleText.text = title;
        }
        if (dialog.contentText != null)
        {
            dialog.contentText.text = content;
        }
        dialog.gameObject.SetActive(true);
        return dialog;
    }

    protected override void OnEnable()
    {
        if (!listenerAdded)
        {
            copyButton?.onClick.AddListener(Copy);
            closeButton?.onClick.AddListener(Close);
            listenerAdded = true;
        }
        if (statusText != null)
        {
            statusText.text = "";
        }
    }

    public void Copy()
    {
        bool copied = Device.Shell.TrySetClipboardText(contentText?.text ?? "");
        if (statusText != null)
        {
            statusText.text = copied ? CopiedText : CopyFailedText;
        }
    }

    public void Close() => SceneObject.Destroy(gameObject);
}
