using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Social;

/// <summary>Pieces the social screens share: a player's picture frame, the share button and the row of web links.</summary>
public static class SocialParts
{
    /// <summary>A square, rounded frame for a profile picture; it shows the drawn picture until one is set.</summary>
    public static UiImage Picture(SceneObject parent, string name, float size)
    {
        var image = UiFactory.Image(parent, name, color: Color.White);
        image.cornerRadius = size / 6;
        image.preserveAspect = true;
        TownParts.Size(image.gameObject, size, size);
        return image;
    }

    /// <summary>One line of text in a list row, made smaller rather than cut; a width above 0 fixes its width.</summary>
    public static UiText RowText(SceneObject parent, string name, string text, float width, TextAnchor alignment, bool bold)
    {
        var label = UiFactory.Text(parent, name, text, UiTheme.BodySize, alignment, bold);
        label.wrap = false;
        label.shrinkToFit = true;
        if (width > 0)
        {
            TownParts.Size(label.gameObject, width, 36);
        }
        return label;
    }

    /// <summary>The share button with its message beside it; answers the row.</summary>
    public static NativeTextShare ShareRow(SceneObject parent)
    {
        var row = TownParts.Row(parent, "Share", 10, UiTheme.TouchTarget);
        var share = row.AddComponent<NativeTextShare>();
        share.shareButton = TownParts.Button(row, "ShareButton", "Challenge a friend", "Copy a challenge with the game's link to send to a friend", 190, accent: true);
        share.statusText = ScreenParts.Small(row, "Status", "");
        share.statusText.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        return share;
    }

    /// <summary>Small buttons that open the store page, the privacy policy, the terms of service and the web site.</summary>
    public static SceneObject Links(SceneObject parent)
    {
        var row = TownParts.Row(parent, "Links", 6, 44);
        TownParts.Button(row, "StoreLink", "Store page", "Open the game's store page in your browser", 110, 44).onClick.AddListener(HV_LinkLoader.Load<HV_LinkLoader>);
        TownParts.Button(row, "PrivacyLink", "Privacy", "Open the privacy policy in your browser", 90, 44).onClick.AddListener(HV_LinkLoader.Load<HV_LinkLoader_Privacy>);
        TownParts.Button(row, "TermsLink", "Terms", "Open the terms of service in your browser", 84, 44).onClick.AddListener(HV_LinkLoader.Load<HV_LinkLoader_TOS>);
        TownParts.Button(row, "WebLink", "Website", "Open Quillmoor's web site in your browser", 96, 44).onClick.AddListener(HV_LinkLoader.Load<HV_LinkLoader_Website>);
        return row;
    }
}
