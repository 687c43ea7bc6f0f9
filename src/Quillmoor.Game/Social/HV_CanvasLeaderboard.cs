using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Social;

/// <summary>
/// The players of the current game by points (at most 100 rows, the player's own row highlighted, or the
/// player's rank on a line below when it is further down), the winner of the last finished game, and the
/// time left in this game. Opened from the HUD, destroyed when closed.
/// </summary>
public class HV_CanvasLeaderboard : HV_UIBase
{
    public const string Path = "Canvas/Canvas_Leaderboard";
    public const string ItemPath = "UI/LeaderItem";
    public const int MaxRows = 100;

    /// <summary>The background of the player's own row.</summary>
    public static readonly Color OwnRowColor = new(54 / 255f, 157 / 255f, 235 / 255f, 1);

    public SceneObject? uiParent;
    public HV_DBRequests? DBComponent;
    public UiText? lastWinnerPlayer;
    public UiText? lastWinnerAmount;
    public UiText? gameTimerText;
    public UiText? selfNameText;
    public UiText? selfAmountText;
    public UiText? selfRankText;
    public SceneObject? selfObj;
    public SceneObject? lastWinnerParent;
    public UiImage? lastWinnerImage;
    public UiButton? closeButton;
    public int selfRank;
    public float timer;

    private bool listenerAdded;

    protected override void OnEnable()
    {
        lastWinnerParent?.SetActive(true);
        lastWinnerPlayer?.gameObject.SetActive(true);
        lastWinnerAmount?.gameObject.SetActive(true);
        gameTimerText?.gameObject.SetActive(false);
        selfObj?.SetActive(false);
        StateMachineGlobals.SetBool("FullScreenUI", true);
        if (!listenerAdded && closeButton != null)
        {
            closeButton.onClick.AddListener(closeButtonClick);
            listenerAdded = true;
        }
        DBComponent = SceneObject.FindObjectOfType<HV_DBRequests>();
        DBComponent?.GetGameUsers(Board.gameID, CreateLeaderBoard, false);
        ClearRows();
        ShowWinner(Board.lastGameUsersList.Count > 0 ? Board.lastGameUsersList[0] : null);
    }

    /// <summary>Fills the last-winner block; with none known it says so, without an empty picture frame or points.</summary>
    private void ShowWinner(UsersResponse? winner)
    {
        lastWinnerImage?.gameObject.SetActive(winner != null);
        // The amount sits in a row with its points icon; the row goes with it.
        (lastWinnerAmount?.transform.parent?.gameObject ?? lastWinnerAmount?.gameObject)?.SetActive(winner != null);
        if (winner == null)
        {
            return;
        }
        SetText(lastWinnerPlayer, winner.name);
        SetText(lastWinnerAmount, ScreenFormat.Amount(winner.points));
        GetProfilePic(PictureID(winner), lastWinnerImage);
    }

    protected override void Update()
    {
        timer += Clock.deltaTime;
        if (timer > 1 && gameTimerText != null)
        {
            gameTimerText.gameObject.SetActive(true);
            timer = 0;
            gameTimerText.text = ScreenFormat.Countdown(Board.timeRemainingSpan);
        }
    }

    /// <summary>Builds the rows from the game's players, best first as the server lists them.</summary>
    public void CreateLeaderBoard(List<UsersResponse>? users)
    {
        if (users == null || !SceneObject.Alive(this))
        {
            return;
        }
        DBComponent?.GetLastGames(LastGameCallback, true);
        ClearRows();
        int rank = 1;
        bool ownRowShown = false;
        foreach (var user in users)
        {
            bool own = user.playerID == Board.playerData.uuid;
            if (own)
            {
                selfRank = rank;
            }
            if (rank > MaxRows)
            {
                continue;
            }
            var row = PK_Utils.InstantiateResource(ItemPath, transform.position, uiParent, true, false);
            if (row == null)
            {
                return;
            }
            var item = row.GetComponent<HV_UILeaderItem>();
            if (item != null)
            {
                item.Show(user, rank, own, this);
            }
            ownRowShown |= own;
            rank++;
            row.SetActive(true);
        }
        if (!ownRowShown && Board.newPlayerReady)
        {
            DBComponent?.GetGameUsers(Board.gameID, popSelfDisplayCallBack, false);
        }
    }

    /// <summary>Shows the player's own rank below the list, with the points this device keeps.</summary>
    public void popSelfDisplayCallBack(List<UsersResponse>? users)
    {
        if (users == null || !SceneObject.Alive(this))
        {
            return;
        }
        int at = users.FindIndex(u => u.playerID == Board.playerData.uuid);
        if (at >= 0)
        {
            selfRank = at + 1;
        }
        SetText(selfNameText, Board.playerData.name);
        SetText(selfAmountText, ScreenFormat.Amount(Board.playerData.data.Points));
        SetText(selfRankText, selfRank.ToString(System.Globalization.CultureInfo.InvariantCulture));
        selfObj?.SetActive(true);
    }

    public void LastGameCallback(GamesResponse? lastGame)
    {
        Log.Info("Last Game CallBack");
        if (lastGame == null)
        {
            Log.Info("Could Not Find Last Game");
            return;
        }
        Log.Info("Last Game ID : " + lastGame.gameID);
        DBComponent?.GetGameUsers(lastGame.gameID, LastGameUsersCallback, true);
    }

    public void LastGameUsersCallback(List<UsersResponse>? users)
    {
        if (users == null)
        {
            Log.Info("UsersResponse users null");
            return;
        }
        if (users.Count == 0)
        {
            Log.Info("No Users");
            return;
        }
        if (!SceneObject.Alive(this))
        {
            return;
        }
        Log.Info("Got Last Game's Leader");
        lastWinnerParent?.SetActive(true);
        ShowWinner(users[0]);
    }

    public void closeButtonClick()
    {
        StateMachineGlobals.SetBool("FullScreenUI", false);
        SceneObject.Destroy(gameObject);
    }

    private void ClearRows()
    {
        if (uiParent == null)
        {
            return;
        }
        foreach (var child in uiParent.transform.Children.ToList())
        {
            SceneObject.Destroy(child.gameObject);
        }
    }
}
