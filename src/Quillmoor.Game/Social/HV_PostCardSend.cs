using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Social;

/// <summary>
/// The postcard writer: the addressee's name, a text field that wraps the card's text and grows with it, the
/// characters still free, and a send button that is only live while there is text. Its object also carries the <see cref="HV_Courier"/> that publishes the card; sending shows a
/// short confirmation and closes the writer.
/// </summary>
public class HV_PostCardSend : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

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

    /// <summary>Says how many characters the card still takes.</summary>
    public UiText? charactersLeft;

    /// <summary>The field's height while it holds three lines or fewer.</summary>
    public const float FieldMinimumHeight = 96;

    /// <summary>Space above and below the text inside the field.</summary>
    public const float FieldPadding = 8;

    /// <summary>Below this many characters left, the count turns to the warning colour.</summary>
    public const int FewLeft = 20;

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
            courier.senderID = HV_GameBoard.Of(courier).playerID;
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
        if (charactersLeft != null && messageField != null && messageField.characterLimit > 0)
        {
            int left = Math.Max(0, messageField.characterLimit - messageField.text.Length);
            charactersLeft.text = string.Format(CultureInfo.CurrentCulture, left == 1 ? "{0} character left" : "{0:n0} characters left", left);
            charactersLeft.color = left < FewLeft ? UiTheme.Loss : UiTheme.InkSoft;
        }
    }

    protected override void LateUpdate() => FitField();

    /// <summary>Makes the field as high as the lines its text breaks into, three lines at least.</summary>
    private void FitField()
    {
        var typed = messageField?.textComponent;
        var size = messageField?.gameObject.GetComponent<UiLayoutElement>();
        if (typed == null || size == null)
        {
            return;
        }
        float width = typed.rectTransform.rect.width;
        if (width <= 0)
        {
            return;
        }
        float height = MathF.Max(FieldMinimumHeight, typed.PreferredHeight(width) + 2 * FieldPadding);
        if (size.preferredHeight != height)
        {
            size.preferredHeight = height;
        }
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
