using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Keeps a bar at the bottom centre clear of the goal card at the bottom left in landscape: where the centred
/// bar would reach over the card, it moves into the room right of the card (centred there).
/// </summary>
public sealed class ClearOfGoalCard : Component
{
    private UiRect? own;
    private UiRect? goal;
    private readonly Every lookForGoal = new(0.5f);

    protected override void Awake() => own = UiRect.Of(gameObject);

    protected override void OnEnable() => lookForGoal.Now();

    protected override void LateUpdate()
    {
        if (lookForGoal.Due())
        {
            goal = SceneObject.FindObjectOfType<Onboarding.GoalCard>() is { panel: { } card } ? UiRect.Of(card.gameObject) : null;
        }
        Place();
    }

    private void Place()
    {
        var parent = own?.ParentRect;
        if (own == null || parent == null || parent.rect.width <= 0)
        {
            return;
        }
        float shift = 0;
        if (Screen.orientation == ScreenOrientation.Landscape && goal != null && SceneObject.Alive(goal) && goal.gameObject.activeInHierarchy)
        {
            // The goal card's canvas may scale differently from the bar's: compare in screen pixels.
            float scale = own.Canvas?.scaleFactor ?? 1f;
            var card = goal.ScreenRect;
            var bar = own.rect.Scaled(scale);
            float width = bar.width;
            float centred = parent.ScreenRect.center.X - width / 2;
            bool besideVertically = card.y < bar.yMax && card.yMax > bar.y;
            if (besideVertically && centred < card.xMax + ScreenParts.Margin * scale)
            {
                float roomLeft = card.xMax + ScreenParts.Margin * scale;
                float roomRight = parent.ScreenRect.xMax - ScreenParts.Margin * scale;
                float x = MathF.Max(roomLeft, roomLeft + (roomRight - roomLeft - width) / 2);
                shift = (x - centred) / scale;
            }
        }
        if (own.anchoredPosition.X != shift)
        {
            own.anchoredPosition = own.anchoredPosition with { X = shift };
        }
    }
}
