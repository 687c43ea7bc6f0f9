using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.Web;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// A screen that shows players' profile pictures. Every picture first shows the one drawn from the id (an
/// identicon), so a frame is never empty; with a profile-picture address in the settings the real picture
/// is downloaded in the background and replaces it when a picture arrives. Downloads are kept for the run;
/// an address that failed is not asked again for a minute.
/// </summary>
public abstract class HV_UIBase : Component
{
    /// <summary>The board of this object's own client.</summary>
    private protected HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>What follows the settings' base address; "{0}" is the id.</summary>
    public const string PictureQuery = "/{0}/picture?type=large&width=100&height=100";

    private const float RetryFailedSeconds = 60;

    // Pictures are the same for every client of the process; when an address failed counts on each client's own clock.
    private static readonly ConcurrentDictionary<string, Sprite> downloaded = new(StringComparer.Ordinal);
    private static readonly ContextSlot<ConcurrentDictionary<string, float>> FailedAt = new(() => new(StringComparer.Ordinal));

    private ConcurrentDictionary<string, float> failedAt => FailedAt.Of(this);

    /// <summary>The picture address for <paramref name="id"/>, or "" when the settings name no picture service.</summary>
    public static string PictureUrl(string id) => PictureUrl(HV_GameBoard.Board, id);

    private static string PictureUrl(HV_BoardState board, string id)
    {
        var baseUrl = board.settings?.profilePictureUrl ?? "";
        // The id is one path segment whatever it holds: a "/" or "?" in it cannot reach another address.
        return baseUrl == "" || id == "" ? "" : baseUrl.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, PictureQuery, Uri.EscapeDataString(id));
    }

    /// <summary>Puts the profile picture of <paramref name="id"/> into the image: the drawn one at once, the real one when it comes.</summary>
    public virtual void GetProfilePic(string id, UiImage? profileImage)
    {
        if (id == "" || profileImage == null)
        {
            return;
        }
        Log.Info(gameObject.name + "  is starting get profile with id " + id);
        var url = PictureUrl(Board, id);
        if (url != "" && downloaded.TryGetValue(url, out var known))
        {
            profileImage.sprite = known;
            return;
        }
        profileImage.sprite = Identicon.For(id);
        if (url == "" || (failedAt.TryGetValue(url, out var failed) && Clock.realtimeSinceStartup - failed < RetryFailedSeconds))
        {
            return;
        }
        StartCoroutine(LoadImage(url, profileImage));
    }

    /// <summary>Downloads the picture and shows it; a failed download or a body that is no picture leaves the drawn one.</summary>
    public IEnumerator LoadImage(string imageUri, UiImage profileImage)
    {
        using var request = WebRequest.Get(imageUri);
        yield return request.SendWebRequest();
        var sprite = request.ToSprite(out int width, out int height);
        if (sprite == null)
        {
            failedAt[imageUri] = Clock.realtimeSinceStartup;
            Log.Info("Profile picture " + imageUri + " could not be loaded (" + (request.error != "" ? request.error : "no picture") + "); the drawn one stays");
            yield break;
        }
        Log.Info("Width = " + width + "; Height = " + height);
        downloaded[imageUri] = sprite;
        failedAt.TryRemove(imageUri, out _);
        if (SceneObject.Alive(profileImage))
        {
            profileImage.sprite = sprite;
        }
    }

    /// <summary>Shows <paramref name="text"/> in the label, if there is one; the same text is not written again.</summary>
    protected static void SetText(UiText? label, string text)
    {
        if (label != null && label.text != text)
        {
            label.text = text;
        }
    }

    /// <summary>The id a player's picture is kept under: the social-network id where the player has one, else the player id.</summary>
    public static string PictureID(Wire.Records.UsersResponse user) => user.facebookID != "" ? user.facebookID : user.playerID;
}
