using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Social;

/// <summary>
/// The between-games screen: searches the server for the next game and counts down to its start, shows
/// the best three of the last game (and where the player finished), offers the friends screen, and loads
/// the town scene again when the count reaches zero and the server has begun the game. Where no next game is known yet it keeps asking
/// every few seconds, so a game the server plans a moment later still starts the countdown.
/// </summary>
public class HV_CanvasNextGame : HV_UIBase
{
    public const string Path = "Canvas/Canvas_NextGame";
    public const string Searching = "Searching For Next Game...";
    public const string StartsIn = "Next Game Starts In";
    public const string NotFound = "Could Not Find Next Game";
    public const string NoCountdown = "--:--:--:--:--";

    /// <summary>Seconds between refreshes of the next game, while counting and while none is known.</summary>
    public const float CheckSeconds = 5;

    public UiText? nextGameText;
    public UiImage? leaderImage;
    public UiText? rank1PlayerText;
    public UiText? rank1AmountText;
    public UiText? rank2PlayerText;
    public UiText? rank2AmountText;
    public UiText? rank3PlayerText;
    public UiText? rank3AmountText;
    public UiText? CurrentPlayerRank;
    public UiText? CurrentPlayer;
    public UiText? CurrentPlayerAmountText;
    public SceneObject? selfStatus;
    public TimeSpan timeSpanStart;
    public TimeSpan timeSpanTimer;
    public UiText? timerHeader;
    public int totalSeconds;
    public HV_DBRequests? DBComponent;
    public UiButton? friendsButton;
    public bool waiting = true;
    public bool nextGameFound;
    public float timer;
    public float checkTimer;

    private bool listenerAdded;
    private bool lastGameAsked;
    private bool townLoading;
    private bool startAsked;
    private float startTimer;

    /// <summary>Seconds between asks whether the next game has begun, once the count is at zero.</summary>
    private const float StartCheckSeconds = 1;

    protected override void OnEnable()
    {
        // Without an account sign-in the signed-in id is empty; the board keeps the player it knows.
        if (HV_AuthUser.playerID != "")
        {
            Board.playerID = HV_AuthUser.playerID;
        }
        DBComponent = SceneObject.FindObjectOfType<HV_DBRequests>();
        if (DBComponent == null)
        {
            Log.Info("No DB Component Found");
            DBComponent = gameObject.AddComponent<HV_DBRequests>();
            DBComponent.host = GameBoot.Options.ServerUrl.TrimEnd('/');
        }
        Board.DBComponent = DBComponent;
        selfStatus?.SetActive(false);
        SetText(timerHeader, Searching);
        if (!listenerAdded && friendsButton != null)
        {
            friendsButton.onClick.AddListener(friendsButtonClicked);
            listenerAdded = true;
        }
        DBComponent.GetNextGames(NextCallBack, true);
        ShowRanks(false);
        foreach (var text in new[] { CurrentPlayerRank, CurrentPlayerAmountText, CurrentPlayer })
        {
            text?.gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (waiting)
        {
            // Nothing found yet: ask again now and then instead of staying on a dead end.
            checkTimer += Clock.deltaTime;
            if (checkTimer > CheckSeconds)
            {
                checkTimer = 0;
                DBComponent?.GetNextGames(NextCallBack, true);
            }
            return;
        }
        timer += Clock.deltaTime;
        if (timer > 1 && totalSeconds > 0)
        {
            timer = 0;
            totalSeconds--;
            timeSpanTimer = TimeSpan.FromSeconds(totalSeconds);
            SetText(nextGameText, ScreenFormat.Countdown(timeSpanTimer));
        }
        checkTimer += Clock.deltaTime;
        if (checkTimer > CheckSeconds && totalSeconds > 0)
        {
            checkTimer = 0;
            DBComponent?.GetNextGames(NextCallBackRefresh, true);
        }
        if (totalSeconds <= 0 && nextGameFound && !townLoading)
        {
            StartWhenBegun();
        }
    }

    /// <summary>
    /// Opens the town once the server says the next game runs. The count is in whole seconds of this
    /// device's clock and may reach zero a moment before the server starts the game; opening the town
    /// then would find the old game finished and come straight back here.
    /// </summary>
    private void StartWhenBegun()
    {
        startTimer += Clock.deltaTime;
        if (startAsked && startTimer <= StartCheckSeconds)
        {
            return;
        }
        startAsked = true;
        startTimer = 0;
        DBComponent?.GetCurrentGames(StartedCallBack, true);
    }

    public void StartedCallBack(GamesResponse? game)
    {
        if (game?.status == GamesResponse.Active && SceneObject.Alive(this) && !townLoading)
        {
            townLoading = true;
            SceneLoader.LoadScene(GameBoot.GameScene);
        }
    }

    public void NextCallBack(GamesResponse? nextGame)
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        if (nextGame != null)
        {
            nextGameFound = true;
            SetText(timerHeader, StartsIn);
            totalSeconds = HV_GameBoard.GetSpanTotalSecondsFrom(nextGame.gameStart, Board.utcNow());
            SetText(nextGameText, ScreenFormat.Countdown(TimeSpan.FromSeconds(Math.Max(0, totalSeconds))));
            waiting = false;
            checkTimer = 0;
        }
        else
        {
            nextGameFound = false;
            SetText(timerHeader, NotFound);
            SetText(nextGameText, NoCountdown);
            Log.Info(NotFound);
        }
        if (!lastGameAsked)
        {
            lastGameAsked = true;
            DBComponent?.GetLastGames(LastGameCallback, true);
        }
    }

    public void NextCallBackRefresh(GamesResponse? nextGame)
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        if (nextGame != null)
        {
            SetText(timerHeader, StartsIn);
            totalSeconds = HV_GameBoard.GetSpanTotalSecondsFrom(nextGame.gameStart, Board.utcNow());
        }
        else
        {
            SetText(timerHeader, NotFound);
            SetText(nextGameText, NoCountdown);
            Log.Info(NotFound);
        }
    }

    public void LastGameCallback(GamesResponse? lastGame)
    {
        if (lastGame != null)
        {
            DBComponent?.GetGameUsers(lastGame.gameID, LeaderCallback, true);
            return;
        }
        ShowRanks(true);
        Log.Info("Could Not Find Last Game");
    }

    public void LeaderCallback(List<UsersResponse>? users)
    {
        Log.Info("leader cb");
        if (users == null)
        {
            Log.Info("UsersResponse users null");
            return;
        }
        if (!SceneObject.Alive(this))
        {
            return;
        }
        if (users.Count == 0)
        {
            ShowRanks(true);
            return;
        }
        var places = new[] { (rank1PlayerText, rank1AmountText), (rank2PlayerText, rank2AmountText), (rank3PlayerText, rank3AmountText) };
        for (int i = 0; i < places.Length && i < users.Count; i++)
        {
            var (name, amount) = places[i];
            ShowPlace(name, amount, true);
            SetText(name, users[i].name);
            SetText(amount, ScreenFormat.Amount(users[i].points));
        }
        GetProfilePic(PictureID(users[0]), leaderImage);
        ShowOwnPlace(users);
    }

    public void friendsButtonClicked()
    {
        Log.Info("Clicked");
        PK_Utils.InstantiateResource(HV_CanvasHud.FriendsPath, transform.position, null, false, true);
    }

    /// <summary>Where the player finished the last game, when the player played in it.</summary>
    private void ShowOwnPlace(List<UsersResponse> users)
    {
        var me = Board.playerData.uuid != "" ? Board.playerData.uuid : Board.playerID;
        int at = me == "" ? -1 : users.FindIndex(u => u.playerID == me);
        if (at < 0)
        {
            return;
        }
        SetText(CurrentPlayerRank, (at + 1).ToString(CultureInfo.InvariantCulture));
        SetText(CurrentPlayer, users[at].name);
        SetText(CurrentPlayerAmountText, ScreenFormat.Amount(users[at].points));
        foreach (var text in new[] { CurrentPlayerRank, CurrentPlayerAmountText, CurrentPlayer })
        {
            text?.gameObject.SetActive(true);
        }
        selfStatus?.SetActive(true);
    }

    private void ShowRanks(bool show)
    {
        ShowPlace(rank1PlayerText, rank1AmountText, show);
        ShowPlace(rank2PlayerText, rank2AmountText, show);
        ShowPlace(rank3PlayerText, rank3AmountText, show);
    }

    /// <summary>Shows or hides one place's texts, and the row they stand in with its medal.</summary>
    private static void ShowPlace(UiText? name, UiText? amount, bool show)
    {
        name?.gameObject.SetActive(show);
        amount?.gameObject.SetActive(show);
        var row = name?.transform.parent?.gameObject;
        if (row != null && row == amount?.transform.parent?.gameObject)
        {
            row.SetActive(show);
        }
    }
}
