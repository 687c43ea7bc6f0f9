using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Flow;

/// <summary>
/// Waits in the between-games scene for the next game: asks the server every few seconds for the game to
/// join and goes back to the game scene once a new one is active. A live build asks for the current game;
/// a practice build for game "0", which starts afresh at once.
/// </summary>
public class NextGameWatch : Component
{
    public const string PracticeGameID = "0";

    public float interval = 5;
    public float timer;
    public HV_DBRequests? request;

    /// <summary>The game that has just ended; an answer naming it again is not a new game.</summary>
    public string finishedGameID = "";

    protected override void Start()
    {
        request = gameObject.GetComponent<HV_DBRequests>() ?? SceneObject.FindObjectOfType<HV_DBRequests>();
        finishedGameID = HV_GameBoard.gameID;
    }

    protected override void Update()
    {
        timer += Clock.deltaTime;
        if (timer <= interval)
        {
            return;
        }
        timer = 0;
        if (HV_GameBoard.settings?.live == false)
        {
            request?.GetGames(PracticeGameID, NextGameResponse, true);
        }
        else
        {
            request?.GetCurrentGames(NextGameResponse, true);
        }
    }

    public void NextGameResponse(GamesResponse? game)
    {
        if (game?.status == "active" && (game.gameID != finishedGameID || game.gameID == PracticeGameID) && SceneObject.Alive(this))
        {
            SceneLoader.LoadScene(GameBoot.GameScene);
        }
    }
}
