using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Onboarding;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Feedback;

/// <summary>
/// Small rewards for what the player does: a bought building rises into place, a cleared tile puffs away,
/// collected cash flies to the wallet. Each lasts under a second and never waits for anything.
/// </summary>
public sealed class TownFeedback : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    protected override void Awake() => TownEvents.Listen(this, Heard);

    protected override void OnDestroy() => TownEvents.Forget(this, Heard);

    private void Heard(string name, string subject, int amount)
    {
        var selected = Board.selectedObject;
        if (!SceneObject.Alive(selected))
        {
            return;
        }
        switch (name)
        {
            case TownEvents.PurchaseMade:
                RiseIntoPlace.Play(selected!);
                break;
            case TownEvents.TileCleared:
            case TownEvents.BuildingSold:
                PuffAway.Play(selected!.transform.position);
                break;
            case TownEvents.CashCollected:
                CashFlight.Play(selected!.transform.position + new Vector3(0, 6, 0), WalletPoint());
                break;
        }
    }

    /// <summary>The middle of the HUD's cash amount in canvas units, or the top left corner without a HUD.</summary>
    private Vector2 WalletPoint()
    {
        var hud = SceneObject.Alive(Board.canvasCommander) ? Board.canvasCommander!.GetComponentInChildren<HV_CanvasHud>(true) : null;
        return hud?.currencyText is { } cash ? cash.rectTransform.rect.center : new Vector2(60, 40);
    }
}
