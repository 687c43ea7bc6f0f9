using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The prompt over the world map while a new player has not chosen a place for the town. It shows its
/// banner only while the scene controller waits for that choice; the naming screen writes into
/// <see cref="text"/> when the server refuses a place.
/// </summary>
public class HV_CanvasChooseLocation : Component
{
    /// <summary>The text of a place the server refused.</summary>
    public const string ChooseAnother = "Choose Another Location!";

    /// <summary>The text of a place where another player's town stands.</summary>
    public const string TownTaken = "This town belongs to another player";

    public UiText? text;

    /// <summary>The line under the hint that says why the tile just tapped cannot take a town.</summary>
    public UiText? reasonText;

    /// <summary>What is shown and hidden with the state of the choice; the text's own object when not set.</summary>
    public SceneObject? banner;

    /// <summary>The controller is waiting for the new player to choose a place.</summary>
    public static bool ChoosingPlace() =>
        HV_Start.mainController is { sceneState: HV_Start.SceneState.NewPlayer } && !HV_GameBoard.newPlayerReady;

    /// <summary>Tells the player on the prompt that the place chosen cannot take the town.</summary>
    public static void AskForAnotherPlace() => Say(ChooseAnother);

    /// <summary>Tells the player on the prompt that the town tapped is someone else's.</summary>
    public static void SayTownTaken() => Say(TownTaken);

    private static void Say(string line)
    {
        var prompt = SceneObject.FindObjectOfType<HV_CanvasChooseLocation>(true);
        if (prompt?.text != null)
        {
            prompt.text.text = line;
        }
    }

    /// <summary>Says on the prompt why the tapped tile cannot take the town; "" clears the line.</summary>
    public static void SayWhyNot(string reason)
    {
        var prompt = SceneObject.FindObjectOfType<HV_CanvasChooseLocation>(true);
        if (prompt?.reasonText == null)
        {
            return;
        }
        prompt.reasonText.text = reason;
        prompt.reasonText.gameObject.SetActive(reason != "");
    }

    protected override void Update()
    {
        var shown = banner ?? text?.gameObject;
        bool choosing = ChoosingPlace();
        if (shown != null && shown.activeSelf != choosing)
        {
            shown.SetActive(choosing);
        }
    }
}
