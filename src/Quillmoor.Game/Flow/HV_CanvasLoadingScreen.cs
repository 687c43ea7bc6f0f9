using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Flow;

/// <summary>
/// The loading screen shown while a game is joined: the previous game's leader, and a bar that follows
/// the load, first the world map's tiles, then the town's objects. It removes itself once the controller
/// has nothing left to load for the player: when a new player is to choose a place on the world map, or
/// when the town is ready.
/// </summary>
public class HV_CanvasLoadingScreen : Component
{
    public HV_DBRequests? DBComponent;
    public UiImage? leaderImage;
    public UiText? leaderName;
    public UiText? leaderAmount;

    /// <summary>The leader's initial on the picture, until pictures of players are shown.</summary>
    public UiText? leaderInitial;

    /// <summary>The leader's card, shown once a leader is known.</summary>
    public SceneObject? leaderCard;

    /// <summary>The bar's fill; its fill amount is <see cref="progress"/>.</summary>
    public UiImage? progressFill;

    /// <summary>What is being loaded, in words.</summary>
    public UiText? stageText;

    /// <summary>What the player must know about this load (<see cref="HV_GameBoard.loadNotice"/>).</summary>
    public UiText? noticeText;

    /// <summary>Closes the screen once the load is done and its notice read.</summary>
    public UiButton? continueButton;

    private string shownNotice = "";

    private (HV_Start.SceneState, bool, int, int, int) shownCounts = (HV_Start.SceneState.Count, false, -1, -1, -1);

    /// <summary>Share of the current stage done, 0 to 1.</summary>
    public float progress { get; private set; }

    /// <summary>The players of the previous game, for its leader; with no previous game known there is nobody to ask about.</summary>
    public void GetLeader(string gameID)
    {
        if (gameID != "")
        {
            DBComponent?.GetGameUsers(gameID, LeaderCallback, true);
        }
    }

    /// <summary>Shows the first player of the list; an empty answer leaves the template's text.</summary>
    public void LeaderCallback(List<UsersResponse> users)
    {
        if (users == null || users.Count == 0 || !SceneObject.Alive(this))
        {
            return;
        }
        var leader = users[0];
        if (leaderName != null)
        {
            leaderName.text = leader.name;
        }
        if (leaderAmount != null)
        {
            leaderAmount.text = leader.currency.ToString(CultureInfo.InvariantCulture);
        }
        if (leaderInitial != null)
        {
            leaderInitial.text = leader.name.Length > 0 ? char.ToUpperInvariant(leader.name[0]).ToString() : "";
        }
        leaderCard?.SetActive(true);
    }

    protected override void Start()
    {
        DBComponent = SceneObject.FindObjectOfType<HV_DBRequests>();
        GetLeader(HV_GameBoard.lastGameID);
    }

    protected override void Update()
    {
        var controller = HV_Start.mainController;
        if (controller == null)
        {
            return;
        }
        ShowNotice(HV_GameBoard.loadNotice);
        if (controller.sceneState is HV_Start.SceneState.NewPlayer or HV_Start.SceneState.Ready)
        {
            if (shownNotice == "")
            {
                SceneObject.Destroy(gameObject);
            }
            else if (continueButton != null && !continueButton.gameObject.activeInHierarchy)
            {
                // The notice stays until the player has read it; the load itself is done.
                continueButton.transform.parent?.gameObject.SetActive(true);
                progress = 1;
                if (progressFill != null)
                {
                    progressFill.fillAmount = 1;
                }
                if (stageText != null)
                {
                    stageText.text = controller.sceneState == HV_Start.SceneState.NewPlayer ? "Choose a place for your town on the world map" : "Your town is ready";
                }
            }
            return;
        }
        // The words are made again only when a count moved, so a waiting frame allocates nothing.
        var counts = (controller.sceneState, controller.worldLoading, controller.worldCount, controller.townCount, HV_GameBoard.activeObjects);
        if (counts == shownCounts)
        {
            return;
        }
        shownCounts = counts;
        var (fraction, words) = Stage(controller);
        progress = fraction;
        if (progressFill != null)
        {
            progressFill.fillAmount = fraction;
        }
        if (stageText != null && stageText.text != words)
        {
            stageText.text = words;
        }
    }

    /// <summary>The notice is read: it is not shown again, and the screen closes.</summary>
    public void continueClicked()
    {
        HV_GameBoard.loadNotice = "";
        SceneObject.Destroy(gameObject);
    }

    private void ShowNotice(string notice)
    {
        if (notice == shownNotice)
        {
            return;
        }
        shownNotice = notice;
        if (noticeText != null)
        {
            noticeText.text = notice;
            noticeText.gameObject.SetActive(notice != "");
        }
    }

    /// <summary>The stage of the load and how far it is: the world's tiles first, then the town's objects.</summary>
    public static (float fraction, string words) Stage(HV_Start controller)
    {
        int world = controller.worldCount;
        int done = HV_GameBoard.activeObjects;
        if (world == 0)
        {
            // Before the world map is read the game's players are fetched; the map's tiles are counted once it is read.
            return (0, controller.worldLoading ? "Reading the world map…" : "Joining the game…");
        }
        if (done < world)
        {
            return ((float)done / world, string.Format(CultureInfo.InvariantCulture, "Building the world map: {0:n0} of {1:n0} tiles", done, world));
        }
        int town = controller.townCount;
        if (town == 0)
        {
            return (0, "Opening your town…");
        }
        int built = Math.Min(done - world, town);
        if (built < town)
        {
            return ((float)built / town, string.Format(CultureInfo.InvariantCulture, "Building your town: {0:n0} of {1:n0} tiles", built, town));
        }
        return (1, "Fetching the market…");
    }
}
