/*
 * Builds the object trees of the postcard screens in code. SocialScreens.Register registers each
 * public Build method under a path, and a screen is built when its template is instantiated. The
 * four card builders share one pattern: put a canvas on the root, add the component that runs the
 * screen, then create the widgets from top to bottom. All but the confirmation also store those
 * widgets in the component's fields, which is how the component reaches them. The builders attach
 * no click handlers and don't call one another; they share only the Paper colour, which the inbox
 * uses too.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Game.Social;

/// <summary>The looks of the postcard writer, the reader, the profile card, the fading confirmation and the
/// inbox component's template.</summary>
public static class PostcardScreens
{
    /// <summary>The postcard's paper: a warm cream card.</summary>
    public static readonly Color Paper = Color.FromHex("#FFF6DE");

    public static void BuildWriter(SceneObject root)
    {
        // Sort orders stack the social canvases: inbox 33, profile card 35, reader 44, writer 45,
        // confirmation 50. Keep the writer above the inbox, whose Reply opens it while the inbox
        // still stands.
        ScreenParts.Canvas(root, sortOrder: 45);
        var writer = root.AddComponent<HV_PostCardSend>();
        // The courier sits on the writer's own root, so it lives and dies with this card; its
        // fields are filled at the end, once the widgets exist.
        var courier = root.AddComponent<HV_Courier>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 480);
        card.color = Paper;
        var c = card.gameObject;
        writer.closeButton = TownParts.TitleRow(c, "Postcard", "Close without sending").close;
        var to = TownParts.Row(c, "To", 6, 28);
        ScreenParts.Body(to, "Caption", "To");
        writer.toText = UiFactory.Text(to, "Name", "", UiTheme.BodySize, bold: true);
        writer.toText.wrap = false;
        // The limit comes from the wire message type, so what can be typed and what the message
        // format allows change together.
        writer.messageField = UiFactory.TextInput(c, "MessageField", "Write a few words", Message.MaxLength);
        // The card's text wraps inside the field, which grows with it (HV_PostCardSend.FitField).
        foreach (var text in new[] { writer.messageField.textComponent!, writer.messageField.placeholder! })
        {
            // Typed text and placeholder get the same wrapping, corner and insets, so the hint
            // stands exactly where the first typed letter will appear.
            text.wrap = true;
            text.alignment = TextAnchor.UpperLeft;
            UiRect.Of(text.gameObject).Stretch(12, HV_PostCardSend.FieldPadding, 12, HV_PostCardSend.FieldPadding);
        }
        TownParts.Size(writer.messageField.gameObject, -1, HV_PostCardSend.FieldMinimumHeight);
        writer.charactersLeft = ScreenParts.Small(c, "CharactersLeft", "", TextAnchor.MiddleRight);
        var row = ScreenParts.ButtonRow(c);
        // Two Send buttons of equal width: this one can't be pressed and its tooltip says why, the
        // other is live. Neither is hidden here.
        writer.sendButtonDisabled = TownParts.Button(row, "SendButtonDisabled", "Send", "Write something first", 120);
        writer.sendButtonDisabled.interactable = false;
        writer.sendButton = TownParts.Button(row, "SendButton", "Send", "Send the postcard", 120, accent: true);
        // The courier gets the same button and field objects as the writer, not copies, so these
        // lines must stay below the ones that create them.
        courier.publishButton = writer.sendButton;
        courier.messageTextField = writer.messageField;
        courier.clientID = "Postcard";
    }

    public static void BuildReader(SceneObject root)
    {
        // One below the writer's 45, so a writer opened while the reader is up lies over it.
        ScreenParts.Canvas(root, sortOrder: 44);
        var reader = root.AddComponent<HV_PostCardReceive>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 480);
        card.color = Paper;
        var c = card.gameObject;
        reader.closeButton = TownParts.TitleRow(c, "A postcard").close;
        var from = TownParts.Row(c, "From", 6, 28);
        ScreenParts.Body(from, "Caption", "From");
        reader.postcardSenderName = UiFactory.Text(from, "Name", "", UiTheme.BodySize, bold: true);
        reader.postcardSenderName.wrap = false;
        // Plain text: what a player wrote is shown as written, never read as markup.
        reader.postcardBody = ScreenParts.Body(c, "Body", "");
        var row = ScreenParts.ButtonRow(c);
        reader.nextButton = TownParts.Button(row, "NextButton", "Next", "The next unread postcard", 110);
        reader.replyButton = TownParts.Button(row, "ReplyButton", "Reply", "Write back", 110, accent: true);
    }

    public static void BuildProfileCard(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 35);
        var profile = root.AddComponent<HV_SocialProfileCard>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 420).gameObject;
        var header = TownParts.Row(card, "Header", 8, UiTheme.TouchTarget);
        // The frame is 56 square, and Picture rounds its corners by a sixth of that, about 9.
        profile.image = SocialParts.Picture(header, "Picture", 56);
        profile.nameText = ScreenParts.Title(header, "");
        // The name takes the width left over in the header, which pushes the close button to the
        // right edge.
        profile.nameText.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        profile.closeButton = TownParts.Button(header, "CloseButton", "\u00D7", "Close", UiTheme.TouchTarget);
        var figures = TownParts.Row(card, "Figures", 16, 32);
        // The text is only a starting value, shown until the profile component writes a rank.
        profile.rankText = UiFactory.Text(figures, "Rank", "Rank: #0", UiTheme.BodySize, bold: true);
        profile.pointsText = TownParts.Amount(figures, "Points", TownParts.PointsIcon);
        var row = ScreenParts.ButtonRow(card);
        profile.addButton = TownParts.Button(row, "AddButton", "Add Friend", "Ask this player to be friends", 150, accent: true);
        // This is the add button's own background image, so a change to it changes the look of the
        // whole button.
        profile.addFriendImage = profile.addButton.gameObject.GetComponent<UiImage>();
        profile.removeFriendButton = TownParts.Button(row, "RemoveFriendButton", "Remove Friend", "End this friendship", 150, loss: true);
        profile.chatButton = TownParts.Button(row, "ChatButton", "Postcard", "Write this player a postcard", 110);
    }

    public static void BuildConfirmation(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 50);
        // The component gets no references from this builder, because the card has no buttons and
        // its text is fixed.
        root.AddComponent<HV_ConfirmAction>();
        var card = ScreenParts.Card(root, "Card", new Vector2(0.5f, 0.5f), width: 300);
        card.color = Paper;
        ScreenParts.Title(card.gameObject, "Postcard sent", TextAnchor.MiddleCenter);
    }

    /// <summary>The inbox component: a messaging component with no buttons of its own.</summary>
    public static void BuildCourier(SceneObject root) => root.AddComponent<HV_Courier>();
}
