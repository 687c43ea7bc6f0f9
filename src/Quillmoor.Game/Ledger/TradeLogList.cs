using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Ledger;

/// <summary>
/// Fills the trade log screen newest first and rebuilds it when the log changes while it is open. Opened from
/// the trade screen and the statistics screen, once: a second open while it stands leaves it as it is.
/// </summary>
public sealed class TradeLogList : Component
{
    public const string EmptyNote = "No trades yet. Sell goods from a depot or pier, or post a buy order for goods you need.";

    public UiButton? closeButton;
    public UiText? note;
    public SceneObject? listParent;

    /// <summary>The zone times are shown in; the machine's own unless a test sets one.</summary>
    public TimeZoneInfo zone = TimeZoneInfo.Local;

    public readonly List<TradeLogRow> rows = new();
    private bool stale = true;
    private readonly Action<TradeLogEntry> changed;

    public TradeLogList() => changed = _ => stale = true;

    public static TradeLogList? Open()
    {
        var open = SceneObject.FindObjectOfType<TradeLogList>();
        if (open != null)
        {
            return open;
        }
        return PK_Utils.InstantiateResource(TradeLogScreen.Path, System.Numerics.Vector3.Zero, null, false, true)?.GetComponent<TradeLogList>();
    }

    protected override void Awake() => TradeLog.Listen(changed);

    protected override void Start() => closeButton?.onClick.AddListener(Close);

    protected override void OnDestroy() => TradeLog.Forget(changed);

    protected override void Update()
    {
        if (stale)
        {
            stale = false;
            Refresh();
        }
    }

    public void Refresh()
    {
        foreach (var row in rows)
        {
            SceneObject.Destroy(row.gameObject);
        }
        rows.Clear();
        var entries = TradeLog.Entries;
        if (note != null)
        {
            note.text = entries.Count == 0 ? EmptyNote : "Your last " + entries.Count + " trades, newest first. Kept with your town.";
        }
        if (listParent == null)
        {
            return;
        }
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var obj = PK_Utils.InstantiateResource(TradeLogScreen.RowPath, listParent.transform.position, listParent, true, true);
            if (obj?.GetComponent<TradeLogRow>() is { } row)
            {
                row.Show(entries[i], zone);
                rows.Add(row);
            }
        }
    }

    public void Close() => ScreenClose.Of(gameObject);
}
