using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Flow;

/// <summary>Joining the current game, stopping an out-of-date build, following the server's clock, game over.</summary>
public partial class HV_Start
{
    /// <summary>The practice game's clock, whatever the server says.</summary>
    public const int PracticeSeconds = 100000;

    /// <summary>
    /// A returning player's town opens from its files before the server has answered which game runs (the
    /// embedded server starts meanwhile): the answers fill in as they come, and one that says the town's game is
    /// over, or that another game runs, ends or replaces it as at any time.
    /// </summary>
    public bool townAhead;

    /// <summary>The server has said how long the game runs (a town opened ahead of it waits for that); until then the game's clock does not count down.</summary>
    public bool gameKnown = true;

    // The answer to the game question when it came before the board was set up.
    private GamesResponse? gameAnswer;

    // The board has been set up in this scene (a start that waits for the game after all does not set it up twice).
    private bool boardSetUp;

    /// <summary>Start-up: data folder and paths, a fresh world record map, then the version (live) or the practice game; a saved town loads meanwhile.</summary>
    private void StartReset()
    {
        HV_GameBoard.SetupProject();
        HV_GameBoard.worldPositionGameDataDict = new();
        // Only the program's start opens the town ahead: a game scene loaded again (the next game, a town taken
        // from another device) knows its server and waits for its answer as before.
        townAhead = !Ctx.gameSceneOpened && World.Saves.SaveFile.Exists(HV_GameBoard.playerDataPath);
        Ctx.gameSceneOpened = true;
        if (HV_GameBoard.settings!.live)
        {
            AskForGame(() => DBComponent?.GetVersionGames(CheckForUpdate, true, AskForGameSoon));
        }
        else
        {
            HV_GameBoard.gameID = "0";
            AskForGame(() => DBComponent?.GetGames("0", GameResponse, true));
        }
        if (townAhead)
        {
            gameKnown = false;
            ShowLoader();
            HV_GameBoard.activeGame = true;
            sceneState = SceneState.Reset;
        }
        else
        {
            sceneState = SceneState.Wait;
        }
    }

    private bool loaderShown;

    private void ShowLoader()
    {
        if (!loaderShown)
        {
            loaderShown = true;
            PK_Utils.InstantiateResource("Canvas/Canvas_Loader", transform.position, null, false, true);
        }
    }

    /// <summary>Answer to the start-up version request; an empty answer (0) also forces the upgrade.</summary>
    public void CheckForUpdate(int version)
    {
        if (version == HV_GameBoard.settings?.version)
        {
            AskForGame(() => DBComponent?.GetCurrentGames(GameResponse, true, AskForGameSoon));
        }
        else
        {
            askForGame = null;
            sceneState = SceneState.ForceUpgrade;
        }
    }

    /// <summary>
    /// Hides the loading screen and shows the forced-upgrade screen, once; the app stays there. A game that was
    /// running is saved and stops behind it: no clock, no labour, crafting or workers, no autosave and no polls.
    /// </summary>
    private void ForceUpgrade()
    {
        var loader = SceneObject.FindObjectOfType<HV_CanvasLoader>();
        loader?.gameObject.SetActive(false);
        upgradeRequired = true;
        gameTimerStarted = false;
        Clock.timeScale = 0;
        if (HV_GameBoard.townReady)
        {
            // The autosave stops with the game: what changed since the last one is kept now.
            DoSave();
        }
        if (!SceneObject.Alive(upgradeScreen))
        {
            upgradeScreen = PK_Utils.InstantiateResource("Canvas/Canvas_UpgradeForce", transform.position, null, false, true);
        }
        sceneState = SceneState.Wait;
    }

    /// <summary>Real seconds before a start-up question (the version, the game to join) is asked again when it got no answer.</summary>
    public const float GameQuestionRetrySeconds = 2;

    // The start-up question now waited for, kept to be asked again: a failed one would leave the start waiting for good.
    private Action? askForGame;

    private void AskForGame(Action ask)
    {
        askForGame = ask;
        ask();
    }

    /// <summary>Answer with the game to join; without one (the request failed) the question is asked again shortly, so the start never stops here for good.</summary>
    public void GameResponse(GamesResponse? data)
    {
        if (data == null)
        {
            DebugLog("Could Not Find DB Game");
            AskForGameSoon();
            return;
        }
        askForGame = null;
        if (townAhead)
        {
            gameAnswer = data;
            if (boardSetUp)
            {
                ConfirmTownGame();
            }
            return;
        }
        ShowLoader();
        HV_GameBoard.gameID = data.gameID;
        HV_GameBoard.gameStartSeconds = data.gameStart;
        HV_GameBoard.gameEndSeconds = data.gameEnd;
        switch (data.status)
        {
            case "active":
                HV_GameBoard.activeGame = true;
                HV_GameBoard.secondsRemaining = data.gameID == "0" ? PracticeSeconds : data.secondsRemaining;
                sceneState = SceneState.Reset;
                DebugLog("game start");
                DebugLog(data.gameStart.ToString());
                DebugLog("game end");
                DebugLog(data.gameEnd.ToString());
                DebugLog("Current Game ID is " + data.gameID);
                break;
            case "finished":
                HV_GameBoard.activeGame = false;
                sceneState = SceneState.GameOver;
                break;
        }
    }

    private void AskForGameSoon() => StartCoroutine(AskForGameAgain());

    private System.Collections.IEnumerator AskForGameAgain()
    {
        yield return new Engine.Tasks.WaitForSecondsRealtime(GameQuestionRetrySeconds);
        // Asked again while no answer came (the town may be loading or playing meanwhile).
        askForGame?.Invoke();
    }

    /// <summary>
    /// The game answer for a town that opened before it: the town's own game goes on with the server's clock; a
    /// finished game ends; a town of another game is not carried into the one that runs (the scene starts anew).
    /// </summary>
    private void ConfirmTownGame()
    {
        var data = gameAnswer!;
        gameAnswer = null;
        HV_GameBoard.gameStartSeconds = data.gameStart;
        HV_GameBoard.gameEndSeconds = data.gameEnd;
        if (data.status == "finished")
        {
            HV_GameBoard.activeGame = false;
            sceneState = SceneState.GameOver;
            return;
        }
        if (data.status != "active")
        {
            return;
        }
        if (data.gameID != "0" && data.gameID != HV_GameBoard.playerData.gameID)
        {
            Log.Info($"The saved town belongs to game {HV_GameBoard.playerData.gameID}; game {data.gameID} runs now");
            HV_GameBoard.ResetPlayer();
            SceneLoader.LoadScene(1);
            sceneState = SceneState.Wait;
            return;
        }
        HV_GameBoard.gameID = data.gameID;
        HV_GameBoard.activeGame = true;
        HV_GameBoard.secondsRemaining = data.gameID == "0" ? PracticeSeconds : data.secondsRemaining;
        HV_GameBoard.UpdateGameTimer();
        gameKnown = true;
    }

    /// <summary>The periodic version check: a different non-zero version stops the game on the upgrade screen.</summary>
    public void CheckForUpdateInGame(int version)
    {
        if (!upgradeRequired && version != 0 && version != HV_GameBoard.settings?.version)
        {
            sceneState = SceneState.ForceUpgrade;
        }
    }

    /// <summary>The periodic game check: the server's remaining time replaces the local count; "finished" ends the game.</summary>
    public void CheckGameResponse(GamesResponse? data)
    {
        if (data == null)
        {
            DebugLog("Could Not Find DB Game");
            return;
        }
        if (HV_GameBoard.gameID == "0")
        {
            HV_GameBoard.activeGame = true;
            HV_GameBoard.secondsRemaining = PracticeSeconds;
        }
        else if (data.status == "active")
        {
            HV_GameBoard.activeGame = true;
            if (data.gameID != "0")
            {
                HV_GameBoard.secondsRemaining = data.secondsRemaining;
            }
        }
        else if (data.status == "finished")
        {
            HV_GameBoard.activeGame = false;
            sceneState = SceneState.GameOver;
        }
    }

    /// <summary>Stops the game clock and loads the between-games scene.</summary>
    private void GameOver()
    {
        DebugLog("Game Over");
        DebugLog("game setting:" + HV_GameBoard.settings?.live);
        gameTimerStarted = false;
        SceneLoader.LoadScene(2);
        sceneState = SceneState.Wait;
    }

    /// <summary>Records the previous game and asks for its players.</summary>
    public void LastGame(GamesResponse? lastGame)
    {
        if (lastGame == null)
        {
            return;
        }
        HV_GameBoard.lastGameID = lastGame.gameID;
        if (HV_GameBoard.lastGameID != "")
        {
            DBComponent?.GetGameLeadersUsers(HV_GameBoard.lastGameID, LastWinner, true);
        }
    }

    public void LastWinner(List<UsersResponse>? data)
    {
        if (data != null)
        {
            HV_GameBoard.lastGameUsersList = data;
        }
    }
}
