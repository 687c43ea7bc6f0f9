/*
 * Runs the friends screen as a chain of server answers that ends in one layout step. Start asks
 * for the received requests, BuildRequestList stores them and calls GetFriends, BuildFriendList
 * stores the friends, and PopulateObjectsFromLists rebuilds the rows of both kinds. The sort
 * buttons change sortMode and go straight to the layout step, using the data already held.
 * HV_FriendRequestItem re-enters the chain after an accept or decline.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Social;

/// <summary>
/// The friends screen: the friend requests the player has received (accept or decline), then the player's
/// friends with picture, name and points, sorted by name or points either way. Every answer and every sort
/// lays all rows out again from the lists last received.
/// </summary>
public class HV_Friends : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string Path = "Canvas/Canvas_Friends";
    public const string FriendItemPath = "UI/FriendItem";
    public const string RequestItemPath = "UI/FriendRequestItem";

    public enum SortModes
    {
        NAMEASCENDING = 0,
        NAMEDESCENDING = 1,
        POINTSASCENDING = 2,
        POINTSDESCENDING = 3,
    }

    public UiText? FriendsText;
    public UiButton? closeButton;
    public UiButton? shareButton;
    public UiButton? someButton;
    public SceneObject? parent;
    public List<string> facebookIDList = new();
    public List<SceneObject> friendObjList = new();
    public List<SceneObject> friendRequestObjList = new();
    /// <summary>
    /// Kept between answers, so that a change of sorting needs no server call; sortFriends reorders
    /// it in place.
    /// </summary>
    public List<UsersResponse> friendsData = new();
    public List<RequestsResponse> friendRequestData = new();
    public SortModes sortMode;
    public UiButton? sortName;
    public UiButton? sortPoints;
    public SceneObject? nameSelectedObj;
    public SceneObject? pointsSelectedObj;

    protected override void Awake() => closeButton?.onClick.AddListener(CloseButtonClicked);

    protected override void Start()
    {
        friendObjList = new();
        friendRequestObjList = new();
        Board.DBComponent?.GetRequests(Board.playerID, BuildRequestList, true);
        StateMachineGlobals.SetBool("FullScreenUI", true);
        sortName?.onClick.AddListener(SortByNameClicked);
        sortPoints?.onClick.AddListener(SortByPointsClicked);
        sortMode = SortModes.NAMEASCENDING;
        // 180 degrees is the ascending arrow, matching the NAMEASCENDING just set.
        Arrow(nameSelectedObj, true, 180);
    }

    /// <summary>The open friends screen, if any.</summary>
    public static HV_Friends? Open() => Scene.Active.FindObjectOfType<HV_Friends>();

    /// <summary>
    /// Takes over the list it is given and empties it on the next call, so callers must not pass
    /// the list already held in friendRequestData: it would be cleared before being read. A null
    /// answer leaves no requests.
    /// </summary>
    public void BuildRequestList(List<RequestsResponse>? requests)
    {
        DestroyObjectsFromList(friendRequestObjList);
        friendRequestObjList.Clear();
        friendRequestData.Clear();
        if (requests != null)
        {
            friendRequestData = requests;
            foreach (var request in requests)
            {
                Log.Info("sender name is " + request.senderName);
            }
        }
        // Needed even without requests: request rows are only created in PopulateObjectsFromLists,
        // which is reached through the friends' answer.
        GetFriends();
    }

    /// <summary>
    /// The old friend rows disappear here, and BuildFriendList lays out new ones when the answer
    /// arrives.
    /// </summary>
    public void GetFriends()
    {
        Board.DBComponent?.GetFriendsUsers(Board.playerID, BuildFriendList, true);
        Log.Info("Get Friends");
        DestroyObjectsFromList(friendObjList);
        friendObjList.Clear();
    }

    /// <summary>
    /// Unlike the requests, a null answer keeps the friends last received, and the layout still
    /// runs, so their rows come back.
    /// </summary>
    public void BuildFriendList(List<UsersResponse>? friends)
    {
        Log.Info("Build Friend List");
        if (friends != null)
        {
            friendsData = friends;
            // The player's own record learns of friendships made elsewhere (the town menu reads it).
            if (Board.userData != null)
            {
                // Ids are joined in the order received, before sorting: friends "a7" and "b2" give
                // "a7,b2", and an empty list gives an empty string.
                Board.userData.friends = string.Join(",", friends.Select(f => f.playerID));
            }
        }
        PopulateObjectsFromLists();
    }

    public void PopulateObjectsFromLists()
    {
        // The screen may have been closed while the server was answering; its transform and parent
        // are then no longer usable.
        if (!SceneObject.Alive(this))
        {
            return;
        }
        DestroyObjectsFromList(friendRequestObjList);
        DestroyObjectsFromList(friendObjList);
        friendRequestObjList.Clear();
        friendObjList.Clear();
        sortFriends();
        foreach (var request in friendRequestData)
        {
            var row = Row(RequestItemPath);
            if (row == null)
            {
                continue;
            }
            Log.Info("sender name is " + request.senderName);
            if (row.GetComponent<HV_FriendRequestItem>() is { } item)
            {
                item.request = request;
            }
            // Switched on after request is set, because the row's OnEnable copies the sender's
            // name from it.
            row.SetActive(true);
            friendRequestObjList.Add(row);
        }
        foreach (var friend in friendsData)
        {
            var row = Row(FriendItemPath);
            if (row == null)
            {
                continue;
            }
            if (row.GetComponent<HV_FriendItem>() is { } item)
            {
                if (item.friendName != null)
                {
                    item.friendName.text = friend.name;
                }
                item.usersResponse = friend;
                if (item.friendPoints != null)
                {
                    // Points count only in the game they were made in.
                    item.friendPoints.text = friend.gameID == Board.gameID ? friend.points.ToString(CultureInfo.InvariantCulture) : "0";
                }
                item.fbIcon?.gameObject.SetActive(false);
                // The row reads this icon to tell the profile card that it belongs to a friend.
                item.friendHeartIcon?.gameObject.SetActive(true);
                item.friendsCanvas = this;
            }
            facebookIDList.Add(friend.facebookID);
            friendObjList.Add(row);
            // Comes last because the row's OnEnable picks the picture from usersResponse.
            row.SetActive(true);
        }
    }

    /// <summary>
    /// Leaves the list itself untouched, so callers clear it afterwards. The check skips objects
    /// already destroyed, such as a request row that removed itself on accept or decline.
    /// </summary>
    public void DestroyObjectsFromList(List<SceneObject> objects)
    {
        foreach (var obj in objects)
        {
            if (SceneObject.Alive(obj))
            {
                SceneObject.Destroy(obj);
            }
        }
    }

    /// <summary>
    /// Descending is the ascending sort turned round: points 5, 20, 10 become 5, 10, 20 and then
    /// 20, 10, 5. The sort isn't stable, so friends who compare equal may change places.
    /// </summary>
    public void sortFriends()
    {
        switch (sortMode)
        {
            case SortModes.POINTSASCENDING or SortModes.POINTSDESCENDING:
                friendsData.Sort(new SortByPoints());
                if (sortMode == SortModes.POINTSDESCENDING)
                {
                    friendsData.Reverse();
                }
                break;
            default:
                friendsData.Sort(new SortByName());
                if (sortMode == SortModes.NAMEDESCENDING)
                {
                    friendsData.Reverse();
                }
                break;
        }
    }

    /// <summary>
    /// The first click after sorting by points gives ascending names; further clicks alternate.
    /// From NAMEASCENDING, ascending is false, so the mode becomes NAMEDESCENDING and the arrow
    /// turns to 0.
    /// </summary>
    public void SortByNameClicked()
    {
        var ascending = sortMode != SortModes.NAMEASCENDING;
        sortMode = ascending ? SortModes.NAMEASCENDING : SortModes.NAMEDESCENDING;
        Arrow(nameSelectedObj, true, ascending ? 180 : 0);
        Arrow(pointsSelectedObj, false, 0);
        PopulateObjectsFromLists();
    }

    /// <summary>
    /// Mirrors the name button: coming from either name mode it starts with the fewest points, and
    /// the next click reverses that.
    /// </summary>
    public void SortByPointsClicked()
    {
        var ascending = sortMode != SortModes.POINTSASCENDING;
        sortMode = ascending ? SortModes.POINTSASCENDING : SortModes.POINTSDESCENDING;
        Arrow(pointsSelectedObj, true, ascending ? 180 : 0);
        Arrow(nameSelectedObj, false, 0);
        PopulateObjectsFromLists();
    }

    public void CloseButtonClicked()
    {
        // Takes back the flag Start raised; without this it would stay set after the screen is
        // gone.
        StateMachineGlobals.SetBool("FullScreenUI", false);
        SceneObject.Destroy(gameObject);
    }

    /// <summary>
    /// Null when the screen has no parent for rows; the layout then skips that entry.
    /// </summary>
    private SceneObject? Row(string path) =>
        parent == null ? null : PK_Utils.InstantiateResource(path, transform.position, parent, true, false);

    /// <summary>
    /// Callers pass 180 for ascending and 0 for descending or hidden, which is why the exact
    /// comparison with 180 below is enough.
    /// </summary>
    private static void Arrow(SceneObject? arrow, bool shown, float degrees)
    {
        if (arrow == null)
        {
            return;
        }
        arrow.SetActive(shown);
        arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        // The canvas draws text unturned, so a glyph arrow shows the turn by its shape: up for ascending.
        if (arrow.GetComponent<UiText>() is { } glyph)
        {
            glyph.text = degrees == 180 ? "\u25B2" : "\u25BC";
        }
    }

    /// <summary>Alphabetical by name, as the player's language orders words.</summary>
    public sealed class SortByName : IComparer<UsersResponse>
    {
        /// <summary>
        /// A missing record or name sorts before any text, so null entries don't throw.
        /// </summary>
        public int Compare(UsersResponse? x, UsersResponse? y) =>
            string.Compare(x?.name, y?.name, CultureInfo.CurrentCulture, CompareOptions.None);
    }

    /// <summary>By points on record, fewest first.</summary>
    public sealed class SortByPoints : IComparer<UsersResponse>
    {
        /// <summary>
        /// A missing record counts as 0 points.
        /// </summary>
        public int Compare(UsersResponse? x, UsersResponse? y) => (x?.points ?? 0).CompareTo(y?.points ?? 0);
    }
}
