using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Camera;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Ledger;

/// <summary>
/// Gathers the trades that moved while the player did not see the town (the game was closed, the window had
/// no focus, the world map or a full-window screen was open) and tells them in one summary once the player
/// looks at the town again, never one notice per trade. Right after a start the town counts as unseen for
/// <see cref="SettleSeconds"/>, while the market catches up on what happened meanwhile.
/// </summary>
public sealed class TradeNews : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const float SettleSeconds = 10f;

    public UiText? title;
    public SceneObject? linesParent;
    public UiButton? logButton;
    public UiButton? okButton;
    public SceneObject? card;

    /// <summary>The trades gathered for the next summary, each once, in the order they moved.</summary>
    public readonly List<TradeLogEntry> gathered = new();

    /// <summary>The summary tells of the time the game was closed, not of a look elsewhere.</summary>
    public bool away = true;

    public float readyFor;
    public readonly List<UiText> lines = new();
    private readonly Action<TradeLogEntry> heard;

    public TradeNews() => heard = Heard;

    protected override void Awake() => TradeLog.Listen(heard);

    protected override void Start()
    {
        logButton?.onClick.AddListener(OpenLog);
        okButton?.onClick.AddListener(Dismiss);
        card?.SetActive(false);
    }

    protected override void OnDestroy() => TradeLog.Forget(heard);

    /// <summary>Whether the player sees the town now: it stands, the window has focus and nothing covers it.</summary>
    public static bool Looking() => Looking(HV_GameBoard.Board);

    private static bool Looking(HV_BoardState board)
    {
        if (!board.townReady || !Device.HasFocus() || StateMachineGlobals.GetBool("FullScreenUI"))
        {
            return false;
        }
        var view = SceneObject.FindObjectOfType<CameraViewSwitch>();
        return view == null || !view.worldView;
    }

    private bool Settled => readyFor >= SettleSeconds;

    private void Heard(TradeLogEntry entry)
    {
        if (!TradeNewsWording.IsNews(entry) || (Settled && Looking(Board) && !Showing))
        {
            return;
        }
        gathered.RemoveAll(e => e.orderID == entry.orderID && e.side == entry.side && e.orderID.Length > 0);
        gathered.Add(entry);
        if (Showing)
        {
            Show();
        }
    }

    public bool Showing => card != null && card.activeSelf;

    protected override void Update()
    {
        readyFor = Board.townReady ? readyFor + Clock.unscaledDeltaTime : 0;
        if (!Settled)
        {
            return;
        }
        if (gathered.Count == 0 && !Showing)
        {
            // Nothing came while the game was closed: whatever comes from now on came during a look elsewhere.
            away = false;
        }
        if (Looking() && gathered.Count > 0 && !Showing)
        {
            Show();
        }
    }

    public void Show()
    {
        if (title != null)
        {
            title.text = TradeNewsWording.Title(away);
        }
        foreach (var line in lines)
        {
            SceneObject.Destroy(line.gameObject);
        }
        lines.Clear();
        if (linesParent != null)
        {
            foreach (var text in TradeNewsWording.Lines(gathered))
            {
                var line = ScreenParts.Body(linesParent, "Line", text);
                line.wrap = true;
                lines.Add(line);
            }
        }
        card?.SetActive(true);
    }

    /// <summary>Closes the summary; what comes next starts a new one.</summary>
    public void Dismiss()
    {
        gathered.Clear();
        away = false;
        card?.SetActive(false);
    }

    public void OpenLog()
    {
        Dismiss();
        TradeLogList.Open();
    }
}
