/*
 * Draws the goal that GoalChain holds and cheers when one is met. Build lays out the canvas and
 * keeps its parts in fields; GoalChain then calls Bind once its saved state is loaded. Refresh
 * copies the chain's current goal and progress into those parts and must run after each change of
 * that state. Celebrate starts a countdown in cheering, which Update runs down before it refreshes
 * the card once more.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// The folding goal card: at the bottom left in landscape, at the right under the HUD in portrait. It shows
/// the current goal with its progress bar and reward; folded, only its header. Meeting a goal flashes the
/// card with the reward for a moment.
/// </summary>
public sealed class GoalCard : Component
{
    public const string Path = "Canvas/Canvas_Goal";
    public const float CelebrateSeconds = 2.5f;

    public GoalChain? chain;
    public UiText? header;
    public UiText? line;
    public UiText? reward;
    public UiImage? bar;
    public UiButton? fold;
    public SceneObject? body;
    public UiImage? panel;
    public UiText? cheer;
    public float cheering;

    public static void Build(SceneObject root)
    {
        ScreenParts.Canvas(root, sortOrder: 12);
        var goal = root.AddComponent<GoalCard>();
        goal.panel = UiFactory.Panel(root, "Card");
        goal.panel.raycastTarget = true;
        var dock = goal.panel.gameObject.AddComponent<ScreenDock>();
        dock.landscapeAnchor = new Vector2(0, 1);
        dock.landscapeSize = new Vector2(340, 0);
        dock.portraitAnchor = new Vector2(1, 0);
        dock.portraitSize = new Vector2(340, 0);
        dock.portraitOffset = new Vector2(0, 200);
        var column = ScreenParts.Column(goal.panel.gameObject, 12, 6);
        column.controlChildHeight = true;
        goal.panel.gameObject.AddComponent<UiContentSizeFitter>();
        var head = TownParts.Row(goal.panel.gameObject, "Header", 8, 32);
        goal.header = ScreenParts.Small(head, "Title", "Goal");
        goal.header.bold = true;
        goal.header.gameObject.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        goal.fold = TownParts.Button(head, "Fold", "\u2212", "Fold the goal card", 44, 32);
        goal.body = ScreenParts.Group(goal.panel.gameObject, "Body");
        ScreenParts.Column(goal.body, 0, 6).controlChildHeight = true;
        goal.body.AddComponent<UiContentSizeFitter>();
        goal.line = ScreenParts.Body(goal.body, "Line", "");
        goal.line.wrap = true;
        goal.bar = ScreenParts.ProgressBar(goal.body, "Progress", 10);
        goal.reward = ScreenParts.Small(goal.body, "Reward", "");
        // Hangs on the panel rather than the body, so a folded card still shows the cheer.
        goal.cheer = ScreenParts.Body(goal.panel.gameObject, "Cheer", "");
        goal.cheer.bold = true;
        goal.cheer.color = UiTheme.Grass;
        goal.cheer.gameObject.SetActive(false);
    }

    /// <summary>
    /// Call it once per card: a second call would add Toggle again, and one press would then fold
    /// and unfold.
    /// </summary>
    public void Bind(GoalChain goals)
    {
        chain = goals;
        fold?.onClick.AddListener(Toggle);
        Refresh();
    }

    public void Refresh()
    {
        if (chain == null)
        {
            return;
        }
        var goal = chain.Current;
        // After the last goal there is no current one, but the card stays up until its cheer has
        // run out; the Refresh at the end of the countdown then hides it.
        gameObject.SetActive(goal != null || cheering > 0);
        if (goal == null)
        {
            return;
        }
        // The stored index starts at zero: index 0 of 8 goals reads "Goal 1 of 8".
        int number = chain.state.goal + 1;
        header!.text = string.Format(CultureInfo.InvariantCulture, "Goal {0} of {1}", number, chain.goals.Count);
        line!.text = goal.Text;
        // Progress 3 of 4 fills 0.75 of the bar; a goal with a count of zero shows an empty bar
        // instead of dividing by zero.
        bar!.fillAmount = goal.Count > 0 ? Math.Clamp((float)chain.state.progress / goal.Count, 0f, 1f) : 0f;
        reward!.text = Reward(goal) + "   " + string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Math.Min(chain.state.progress, goal.Count), goal.Count);
        body!.SetActive(!chain.state.folded);
        if (TownParts.Label(fold!) is { } label)
        {
            label.text = chain.state.folded ? "+" : "\u2212";
        }
    }

    /// <summary>
    /// Names only the rewards above zero, joined by "and"; a goal without any gives an empty
    /// string.
    /// </summary>
    public static string Reward(HV_GoalsData goal)
    {
        var parts = new List<string>();
        if (goal.RewardCash > 0)
        {
            parts.Add(ScreenFormat.Amount(goal.RewardCash) + " cash");
        }
        if (goal.RewardGold > 0)
        {
            parts.Add(ScreenFormat.Amount(goal.RewardGold) + " gold");
        }
        return parts.Count == 0 ? "" : "Reward: " + string.Join(" and ", parts);
    }

    /// <summary>
    /// Takes the met goal as an argument because the chain has already moved on to the next one, so
    /// Current would give the wrong reward. Another goal met during a cheer replaces the text and
    /// starts the time afresh.
    /// </summary>
    public void Celebrate(HV_GoalsData goal)
    {
        cheering = CelebrateSeconds;
        // The caption becomes a plus sign: "Reward: 50 cash" reads "Goal reached! +50 cash".
        cheer!.text = "Goal reached! " + Reward(goal).Replace("Reward: ", "+");
        cheer.gameObject.SetActive(true);
        gameObject.SetActive(true);
    }

    /// <summary>
    /// The fold state lives in the chain, which saves it; the card only reads it back through
    /// Refresh.
    /// </summary>
    private void Toggle()
    {
        chain?.Fold(!chain.state.folded);
        Refresh();
    }

    protected override void Update()
    {
        if (cheering <= 0)
        {
            return;
        }
        cheering -= Clock.unscaledDeltaTime;
        // A short pulse of the card's colour while the reward shows.
        float pulse = 0.5f + 0.5f * MathF.Sin(cheering * 10f);
        // The sine is scaled to 0 to 1, so the colour goes at most 35 percent of the way to wheat.
        // At 10 radians a second, 2.5 seconds give about four pulses.
        panel!.color = Color.Lerp(UiTheme.Panel, UiTheme.Wheat, 0.35f * pulse);
        if (cheering <= 0)
        {
            panel.color = UiTheme.Panel;
            cheer!.gameObject.SetActive(false);
            Refresh();
        }
    }
}
