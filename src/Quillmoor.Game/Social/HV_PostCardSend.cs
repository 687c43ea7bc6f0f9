using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Social;

/// <summary>
/// The postcard writer: the addressee's name, a text field and a send button that is only live while there
/// is text. Its object also carries the <see cref="HV_Courier"/> that publishes the card; sending shows a
/// short confirmation and closes the writer.
/// </summary>
public class HV_PostCardSend : Component
{
    public const string Path = "Canvas/Canvas_PostcardSend";
    public const string ConfirmPath = "Canvas/Canvas_ConfirmPlayerAction";

    public UiButton? closeButton;
    public UiImage? playerIcon;
    public UiTextInput? messageField;
    public UiText? toText;
    public UiButton? sendButton;
    public UiButton? sendButtonDisabled;
    public UsersResponse? usersResponse;
    public bool cameFromFullScreen;

    /// <summary>
    /// Opens a writer at <paramref name="position"/> addressed to the player <paramref name="toPlayerID"/>
    /// (shown as <paramref name="toName"/>), signed with the player's id and <paramref name="senderName"/>.
    /// Every opener (friend row, profile card, reader, object menu, trade dialog) comes through here.
    /// </summary>
    public static SceneObject? Open(Vector3 position, string toName, string toPlayerID, string senderName)
    {
        var writer = PK_Utils.InstantiateResource(Path, position, null, true, false);
        if (writer == null)
        {
            return null;
        }
        if (writer.GetComponent<HV_PostCardSend>()?.toText is { } to)
        {
            to.text = toName;
        }
        if (writer.GetComponent<HV_Courier>() is { } courier)
        {
            courier.publishChannel = toPlayerID;
            courier.senderID = HV_GameBoard.playerID;
            courier.senderName = senderName;
        }
        writer.SetActive(true);
        return writer;
    }

    protected override void Start()
    {
        if (StateMachineGlobals.GetBool("FullScreenUI"))
        {
            Log.Info("Came From A Full Screen");
            cameFromFullScreen = true;
        }
        StateMachineGlobals.SetBool("FullScreenUI", true);
        closeButton?.onClick.AddListener(closeButtonClicked);
        sendButton?.onClick.AddListener(sendButtonClicked);
        messageField?.onValueChanged.AddListener(_ => LockInput());
        LockInput();
    }

    public void LockInput()
    {
        var hasText = messageField != null && messageField.text != "";
        sendButton?.gameObject.SetActive(hasText);
        sendButtonDisabled?.gameObject.SetActive(!hasText);
    }

    public void sendButtonClicked()
    {
        Log.Info("send button");
        PK_Utils.InstantiateResource(ConfirmPath, transform.position, null, true, true);
        CloseUi();
    }

    public void closeButtonClicked() => CloseUi();

    public void CloseUi()
    {
        if (!cameFromFullScreen)
        {
            StateMachineGlobals.SetBool("FullScreenUI", false);
        }
        SceneObject.Destroy(gameObject);
    }
}
