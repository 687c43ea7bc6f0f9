using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Social;

/// <summary>
/// Opens a page of the game in the system's browser once, when its object starts (a screen creates or
/// enables the object), and then removes itself. Where nothing can open it, the address is shown in a
/// dialog with a copy button. This one opens the store page; the others derive from it.
/// </summary>
public class HV_LinkLoader : Component
{
    /// <summary>The board of this object's own client.</summary>
    private protected HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>The address this loader opens, from the game's settings.</summary>
    public virtual string Url => Board.settings?.storePageUrl ?? "";

    /// <summary>What the dialog calls the page when it cannot be opened.</summary>
    public virtual string PageName => "Store page";

    /// <summary>The object was made for this loader alone (<see cref="Load{T}"/>) and goes with it.</summary>
    public bool ownObject;

    protected override void Start()
    {
        Open(PageName, Url);
        if (ownObject)
        {
            SceneObject.Destroy(gameObject);
        }
        else
        {
            SceneObject.Destroy(this);
        }
    }

    /// <summary>Opens <paramref name="url"/> in the browser, or shows it in the dialog when that cannot be done.</summary>
    public static void Open(string pageName, string url)
    {
        if (!IsWebAddress(url))
        {
            // Only web pages are handed to the opener, never files or programs named in the settings.
            Log.Info("Not a web page address: " + url);
            HV_LinkDialog.Show(pageName, url);
            return;
        }
        if (!Device.Shell.TryOpenUrl(url))
        {
            Log.Info("No browser to open " + url);
            HV_LinkDialog.Show(pageName, url);
        }
    }

    /// <summary>Creates an object carrying the loader <typeparamref name="T"/>, which opens its page once.</summary>
    public static void Load<T>() where T : HV_LinkLoader, new() => new SceneObject(typeof(T).Name).AddComponent<T>().ownObject = true;

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
