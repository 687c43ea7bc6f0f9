using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// The town's sound effects: a tap for every button, and a short sound for a purchase, a finished craft
/// (at most one every few seconds, since a busy town crafts all the time), collected cash, an arrived sale
/// and a postcard. The sound settings are read once the player's files are known.
/// </summary>
public sealed class GameSounds : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string Tap = "Sounds/tap";
    public const string Purchase = "Sounds/purchase";
    public const string Craft = "Sounds/craft";
    public const string Cash = "Sounds/cash";
    public const string Sale = "Sounds/sale";
    public const string Postcard = "Sounds/postcard";
    public const float CraftQuietSeconds = 4f;

    public float sinceCraft = CraftQuietSeconds;
    public bool preferencesRead;

    protected override void Awake()
    {
        TownEvents.Listen(this, Heard);
        UiButton.ListenToEveryPress(Pressed);
    }

    protected override void OnDestroy()
    {
        TownEvents.Forget(this, Heard);
        UiButton.ForgetEveryPress(Pressed);
    }

    protected override void Update()
    {
        sinceCraft += Clock.unscaledDeltaTime;
        if (!preferencesRead && Board.playerDataPath.Length > 0)
        {
            preferencesRead = true;
            PlayerPreferences.LoadAndApply();
        }
    }

    private static void Pressed(UiButton button) => Sound.Play(Tap);

    private void Heard(string name, string subject, int amount)
    {
        switch (name)
        {
            case TownEvents.PurchaseMade:
                Sound.Play(Purchase);
                break;
            case TownEvents.CraftMade when sinceCraft > CraftQuietSeconds:
                sinceCraft = 0;
                Sound.Play(Craft);
                break;
            case TownEvents.CashCollected:
                Sound.Play(Cash);
                break;
            case TownEvents.DeliveryArrived:
            case TownEvents.Sale:
                Sound.Play(Sale);
                break;
            case TownEvents.PostcardReceived:
                Sound.Play(Postcard);
                break;
        }
    }
}
