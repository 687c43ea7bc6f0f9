using System.Collections;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tasks;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// The share button: puts the challenge (subject, text and the store page) on the clipboard and says so on
/// screen. While one share is in progress (the message shows, and until the game has the focus again) a
/// second press is ignored. Where no clipboard is at hand, the text is shown in a dialog instead.
/// </summary>
public class NativeTextShare : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string Subject = "I challenge you to beat my high score in Quillmoor";
    public const string TextStart = "Get the Quillmoor app from the link below. \nCheers\n\n";
    public const string Copied = "Copied \u2014 paste it to a friend";
    public const string NoClipboard = "No clipboard here: copy the text from the box";

    /// <summary>How long the message stays before another share may start.</summary>
    public float messageSeconds = 2.5f;

    public UiButton? shareButton;
    public UiText? statusText;
    public bool isFocus = true;
    public bool isProcessing;

    private bool listenerAdded;

    /// <summary>The whole text a friend receives: the subject, the text and the store page's address.</summary>
    public static string ChallengeText() => ChallengeText(HV_GameBoard.Board);

    private static string ChallengeText(HV_BoardState board) => Subject + "\n\n" + TextStart + (board.settings?.storePageUrl ?? "");

    protected override void Start()
    {
        if (!listenerAdded && shareButton != null)
        {
            shareButton.onClick.AddListener(ShareText);
            listenerAdded = true;
        }
        if (statusText != null)
        {
            statusText.text = "";
        }
    }

    protected override void Update() => isFocus = Device.HasFocus();

    public void ShareText()
    {
        if (isProcessing)
        {
            return;
        }
        StartCoroutine(ShareTextInAnroid());
    }

    public IEnumerator ShareTextInAnroid()
    {
        isProcessing = true;
        var text = ChallengeText(Board);
        if (Device.Shell.TrySetClipboardText(text))
        {
            Say(Copied);
        }
        else
        {
            Say(NoClipboard);
            HV_LinkDialog.Show("Share your high score", text);
        }
        yield return new WaitForSeconds(messageSeconds);
        yield return new WaitUntil(() => isFocus);
        Say("");
        isProcessing = false;
    }

    private void Say(string message)
    {
        if (statusText != null)
        {
            statusText.text = message;
        }
    }
}
