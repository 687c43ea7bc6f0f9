using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Store;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The HUD over the town and the world map: cash, gold and points, the game's time left, the town's labour
/// bill, the friend-request badge, the leaderboard, friends and store buttons. It refreshes four times a
/// second (and with it the goods list and the poll of the trade buildings' running orders) and asks for
/// friend requests every 3 seconds.
/// </summary>
public class HV_CanvasHud : Social.HV_UIBase
{
    public const string LeaderboardPath = "Canvas/Canvas_Leaderboard";
    public const string FriendsPath = "Canvas/Canvas_Friends";

    public const string EndsInCaption = "Ends in";

    /// <summary>What stands in place of the game's time left ("Server connecting...") while the town plays before its server has answered.</summary>
    public const string ConnectingCaption = "Server";

    public const string ConnectingText = "connecting...";

    public UiText? currencyText;
    public UiText? goldText;
    public UiText? pointsText;
    public UiText? fuelText;
    public UiText? gameTimer;
    public UiText? gameTimerCaption;
    public UiText? laborText;
    /// <summary>The minutes of labour the cash still pays for at the current bill.</summary>
    public UiText? runwayText;
    public SceneObject? cashWarning;
    public UiText? cashWarningText;
    public UiImage? profileImage;
    public UiButton? leaderboardButton;
    public UiButton? friendsButton;
    public UiButton? storeButton;
    public UiButton? statisticsButton;
    public bool listenerAdded;
    /// <summary>Time since the texts were written; starts due, so the first frame that shows the HUD writes them.</summary>
    public float timer = TextSeconds;

    /// <summary>The HUD writes its texts four times a second.</summary>
    private const float TextSeconds = 0.25f;
    public float timer2 = 5;

    /// <summary>Seconds between two asks for the running trade of each trade building.</summary>
    public const float TradePollSeconds = 1f;

    public float tradePollTimer;

    /// <summary>Where a running order of one of the player's trade buildings goes (the trade HUD).</summary>
    public Action<ActiveOrdersResponse>? TradeHudObject;
    public SceneObject? friendNotifObject;
    public UiText? friendNotifText;
    public QM_HUDCrafts? HUDCrafts;
    public bool gotProfile;

    /// <summary>The unread-postcards counter on the HUD's mail button.</summary>
    public Social.HV_PostCardReceiveHud? postcards;

    /// <summary>The row of buttons at the top right; the world map button is added to it.</summary>
    public SceneObject? buttonRow;

    /// <summary>Switches between the town and the world map: the way to the map without a keyboard.</summary>
    public UiButton? viewSwitchButton;

    /// <summary>The HUD's panels, kept out of the way while a new player still looks for a place.</summary>
    public List<SceneObject> panels = new();

    protected override void OnEnable()
    {
        if (!listenerAdded)
        {
            leaderboardButton?.onClick.AddListener(leaderboardButtonClick);
            friendsButton?.onClick.AddListener(friendsButtonClick);
            storeButton?.onClick.AddListener(storeButtonClick);
            statisticsButton?.onClick.AddListener(statisticsButtonClick);
            listenerAdded = true;
        }
        WriteWallet();
    }

    protected override void Update()
    {
        AddViewSwitchButton();
        ShowPanels(HV_GameBoard.newPlayerReady || HV_GameBoard.townReady);
        if (!HV_GameBoard.worldReady && !HV_GameBoard.townReady)
        {
            return;
        }
        if (HV_GameBoard.userData != null && !gotProfile && HV_GameBoard.userData.facebookID != "")
        {
            // Asked for once per HUD.
            gotProfile = true;
            GetProfilePic(HV_GameBoard.userData.facebookID, profileImage);
        }
        timer += Clock.deltaTime;
        timer2 += Clock.deltaTime;
        if (timer >= TextSeconds)
        {
            timer = 0;
            WriteWallet();
            if (gameTimer != null)
            {
                bool connecting = Flow.HV_Start.mainController is { gameKnown: false };
                gameTimer.text = connecting ? ConnectingText : ScreenFormat.Countdown(HV_GameBoard.timeRemainingSpan);
                if (gameTimerCaption != null)
                {
                    gameTimerCaption.text = connecting ? ConnectingCaption : EndsInCaption;
                }
            }
            HUDCrafts?.UpdateCrafts();
        }
        tradePollTimer += Clock.deltaTime;
        if (tradePollTimer >= TradePollSeconds)
        {
            tradePollTimer = 0;
            PollTradeBuildings();
        }
        if (timer2 >= 3)
        {
            timer2 = 0;
            // A player without an id yet (still choosing a place) has no requests to ask for.
            if (HV_GameBoard.playerID != "")
            {
                HV_GameBoard.DBComponent?.GetRequests(HV_GameBoard.playerID, BuildRequestList, true);
            }
        }
    }

    /// <summary>The cameras and the HUD are made at different moments of the start, so the button waits for the switch.</summary>
    private void AddViewSwitchButton()
    {
        if (viewSwitchButton == null && buttonRow != null && SceneObject.FindObjectOfType<Camera.CameraViewSwitch>() is { } views)
        {
            viewSwitchButton = views.AddHudButton(buttonRow);
        }
    }

    private void ShowPanels(bool show)
    {
        foreach (var panel in panels)
        {
            if (panel.activeSelf != show)
            {
                panel.SetActive(show);
            }
        }
    }

    private void WriteWallet()
    {
        var wallet = HV_GameBoard.playerData.data;
        SetText(currencyText, ScreenFormat.Amount(wallet.Currency));
        SetText(goldText, ScreenFormat.Amount(wallet.Gold));
        SetText(pointsText, ScreenFormat.Amount(wallet.Points));
        float bill = HV_GameBoard.getTotalLaborCost();
        SetText(laborText, ScreenFormat.Plain(bill));
        WriteRunway(wallet.Currency, bill);
        if (HV_GameBoard.townReady && wallet.Points > 0)
        {
            Onboarding.TownEvents.Raise(Onboarding.TownEvents.PointsReached, "", (int)wallet.Points);
        }
    }

    /// <summary>A runway this short turns red and asks, once, to sell soon.</summary>
    public const int ShortRunwayMinutes = 5;

    /// <summary>Minutes of labour the cash pays for at <paramref name="bill"/> a minute; none without a bill.</summary>
    public static int? RunwayMinutes(float cash, float bill) => bill <= 0 ? null : (int)MathF.Floor(Math.Max(0, cash) / bill);

    /// <summary>What the player is told when the cash cannot pay the next bill, or none while it can.</summary>
    public static string? CashWarning(float cash, float bill) => bill > 0 && cash < bill
        ? "Cash can't pay the next labour bill of " + ScreenFormat.Amount(bill) + ", so your workers rest at home. Sell goods at a trade building, "
          + "clear or sell something you don't need, or start your town again from its menu."
        : null;

    private void WriteRunway(float cash, float bill)
    {
        var minutes = RunwayMinutes(cash, bill);
        if (runwayText != null)
        {
            SetText(runwayText, minutes is int m ? "(" + (m > 999 ? "999+" : m.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " min)" : "");
            runwayText.color = minutes < ShortRunwayMinutes ? UiTheme.Loss : UiTheme.InkSoft;
        }
        if (minutes < ShortRunwayMinutes && HV_GameBoard.townReady)
        {
            Onboarding.TownEvents.Raise(Onboarding.TownEvents.RunwayShort);
        }
        var warning = HV_GameBoard.townReady ? CashWarning(cash, bill) ?? TownAlerts.Current() : null;
        if (cashWarning != null && cashWarning.activeSelf != (warning != null))
        {
            cashWarning.SetActive(warning != null);
        }
        if (warning != null)
        {
            SetText(cashWarningText, warning);
        }
    }

    private void PollTradeBuildings()
    {
        var client = HV_GameBoard.DBComponent;
        if (client == null)
        {
            return;
        }
        foreach (var building in HV_GameBoard.tradeBuildings)
        {
            // A building gets its id when first touched; before that it cannot have sent a vehicle away. Only a
            // building with a trade running has anything to show: the market poll marks it when a vehicle leaves.
            if (SceneObject.Alive(building) && building.GetBuildingID() != "" && building.gameData.tradeStatus == "Active")
            {
                client.GetSellerBuildingActiveOrders(HV_GameBoard.playerData.uuid, HV_GameBoard.gameID, building.GetBuildingID(), displayTheOrders, false);
            }
        }
    }

    public void displayTheOrders(ActiveOrdersResponse? order)
    {
        if (order != null)
        {
            TradeHudObject?.Invoke(order);
        }
    }

    public void BuildRequestList(List<RequestsResponse>? requests)
    {
        if (friendNotifObject == null)
        {
            return;
        }
        // The badge is news: it stays away while nobody asks.
        if (requests == null || requests.Count == 0)
        {
            friendNotifObject.SetActive(false);
            return;
        }
        friendNotifObject.SetActive(true);
        if (requests.Count > 0)
        {
            Onboarding.TownEvents.Raise(Onboarding.TownEvents.FriendRequest);
        }
        SetText(friendNotifText, requests.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void leaderboardButtonClick()
    {
        PK_Utils.InstantiateResource(LeaderboardPath, transform.position, null, false, true);
        Onboarding.TownEvents.Raise(Onboarding.TownEvents.LeaderboardOpened);
    }

    public void friendsButtonClick() => PK_Utils.InstantiateResource(FriendsPath, transform.position, null, false, true);

    /// <summary>Opens the statistics screen, once: a second tap while it stands leaves it as it is.</summary>
    public void statisticsButtonClick()
    {
        if (SceneObject.FindObjectOfType<Statistics.TownStatisticsScreen>() == null)
        {
            PK_Utils.InstantiateResource(Statistics.StatisticsScreen.Path, transform.position, null, false, true);
        }
    }

    /// <summary>Opens the store for the selected tile, or says to pick a tile first.</summary>
    public void storeButtonClick() => HV_CanvasStore.OpenForSelectedTile();
}
