using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// Shows each first-time hint once, at the moment it helps: when the town event its row names happens while
/// its onboarding flag is still due. The flag is cleared as the hint shows, so it never shows again, even
/// after a restart; the settings screen can set them all due again.
/// </summary>
public sealed class OnboardingHints : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string TablePath = "Data/Onboarding/HintsData";

    /// <summary>The flags the hints may use; flag 19 is the first sale, cleared by the sale itself.</summary>
    public const int HintFlags = 19;

    public List<HV_HintsData> hints = new();
    public HintCard? card;

    protected override void Awake()
    {
        try
        {
            hints = HV_GameBoard.ReadTable<List<HV_HintsData>>(TablePath);
        }
        catch (Exception e)
        {
            Log.Warning("No onboarding hints: " + e.Message);
        }
        TownEvents.Listen(this, Heard);
    }

    protected override void OnDestroy() => TownEvents.Forget(this, Heard);

    private void Heard(string name, string subject, int amount)
    {
        var flags = Board.onBoardData.onBoardFlags;
        foreach (var hint in hints)
        {
            if (hint.Event != name || hint.Flag < 0 || hint.Flag >= HintFlags || hint.Flag >= flags.Length || !flags[hint.Flag])
            {
                continue;
            }
            Card()?.Show(Worded(hint.Text, subject));
            HV_GameBoard.setOnBoardFlag(Board, hint.Flag, false);
        }
    }

    /// <summary>The text a hint is written with, in which <see cref="SubjectMark"/> stands for what its event concerns.</summary>
    public const string SubjectMark = "{subject}";

    /// <summary>A hint's text with the event's subject (the city sold to) in its place.</summary>
    public static string Worded(string text, string subject) => text.Replace(SubjectMark, subject, StringComparison.Ordinal);

    private HintCard? Card()
    {
        if (card == null || !SceneObject.Alive(card.gameObject))
        {
            card = PK_Utils.InstantiateResource(HintCard.Path, default, null, false, true)?.GetComponent<HintCard>();
        }
        return card;
    }

    /// <summary>Sets every hint due again (the settings screen's "Show all hints again").</summary>
    public static void ShowAllAgain()
    {
        for (int i = 0; i < HintFlags; i++)
        {
            HV_GameBoard.setOnBoardFlag(i, true);
        }
    }
}
