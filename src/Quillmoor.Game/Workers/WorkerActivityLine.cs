using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Workers;

/// <summary>
/// The building card's line on its workers: for the selected building's own workers, one line each saying
/// what they are doing, refreshed four times a second; hidden for a building without workers.
/// </summary>
public sealed class WorkerActivityLine : Component
{
    public const float RefreshSeconds = 0.25f;

    /// <summary>Lines shown before the rest are counted.</summary>
    public const int Shown = 3;

    public UiText? text;
    public float timer = RefreshSeconds;

    /// <summary>Puts the line into the card <paramref name="card"/>, hidden until a building with workers is selected.</summary>
    public static WorkerActivityLine Add(SceneObject card)
    {
        var label = ScreenParts.Small(card, "Workers", "");
        label.wrap = true;
        label.color = UiTheme.Ink;
        var line = label.gameObject.AddComponent<WorkerActivityLine>();
        line.text = label;
        return line;
    }

    protected override void Update()
    {
        timer += Clock.unscaledDeltaTime;
        if (timer < RefreshSeconds)
        {
            return;
        }
        timer = 0;
        Refresh();
    }

    public void Refresh()
    {
        var lines = Lines(HV_GameBoard.Of(this).selectedObjectComponent?.GetComponent<HV_Home>());
        if (text != null)
        {
            text.text = string.Join("\n", lines);
            text.enabled = lines.Count > 0;
        }
        var e = gameObject.GetComponent<UiLayoutElement>() ?? gameObject.AddComponent<UiLayoutElement>();
        e.ignoreLayout = lines.Count == 0;
    }

    /// <summary>A line per worker of <paramref name="home"/>, the rest counted on a last line.</summary>
    public static List<string> Lines(HV_Home? home)
    {
        var lines = new List<string>();
        if (home == null || !SceneObject.Alive(home))
        {
            return lines;
        }
        var units = home.occupants.Where(SceneObject.Alive).Select(o => o.GetComponent<HV_Unit>()).OfType<HV_Unit>().ToList();
        lines.AddRange(units.Take(Shown).Select(WorkerActivity.Describe));
        if (units.Count > Shown)
        {
            lines.Add("and " + (units.Count - Shown) + " more");
        }
        return lines;
    }
}
