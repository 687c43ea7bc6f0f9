using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The naming screen of a new player. Each time it is shown it asks the server whether the chosen world
/// tile may take a town: a refused place sends the player back to the map with "Choose Another Location!",
/// a free place opens the name entry, and a place where the server already knows this player's town hands
/// that record over. A name is then checked and the player is signed up. The screen closes itself when the
/// selection leaves the chosen tile.
/// </summary>
public class HV_CanvasNamePlayer : Component
{
    public const string BlankName = "Display Name Can Not Be Blank";
    public const string NameTaken = "Name is Already Taken";
    public const string SignUpFailed = "Could not reach the game server, please try again";

    /// <summary>Said when typed or pasted text went past the longest name the server takes.</summary>
    public static readonly string NameCut = $"Names are at most {NameLimits.DisplayName} characters; the rest was left out";

    public UiButton? okButton;
    public UiButton? closeButton;
    public UiTextInput? nameInput;
    public UiText? noteText;
    public SceneObject? parent;
    public HV_DBRequests? request;
    public Vector3 spawnedFrom;
    public string spawnedFromType = "";
    public string newPlayerID = "";

    /// <summary>Shown while the place is being checked, in place of the name entry.</summary>
    public SceneObject? checkingNote;

    /// <summary>Creates the naming screen for the world tile at <paramref name="position"/> of type <paramref name="type"/> and shows it.</summary>
    public static HV_CanvasNamePlayer? Open(Vector3 position, string type, Vector3 at)
    {
        var obj = PK_Utils.InstantiateResource(HV_CanvasConfirmDialog.NamePlayerPath, at, null, false, false);
        var screen = obj?.GetComponent<HV_CanvasNamePlayer>();
        if (screen == null)
        {
            return null;
        }
        screen.spawnedFrom = position;
        screen.spawnedFromType = type;
        obj!.SetActive(true);
        return screen;
    }

    private void NameWasCut() => Note(NameCut);

    protected override void OnEnable()
    {
        foreach (var other in SceneObject.FindObjectsOfType<HV_CanvasNamePlayer>(true))
        {
            if (other != this)
            {
                SceneObject.Destroy(other.gameObject);
            }
        }
        newPlayerID = "id_" + PK_Utils.GetShortGuid(15);
        parent?.SetActive(false);
        checkingNote?.SetActive(true);
        HV_GameBoard.worldView = true;
        HV_GameBoard.touchTileActive = false;

        // Shown again, the screen must not answer one press twice.
        okButton?.onClick.RemoveListener(okButtonClicked);
        okButton?.onClick.AddListener(okButtonClicked);
        closeButton?.onClick.RemoveListener(closeButtonClicked);
        closeButton?.onClick.AddListener(closeButtonClicked);
        nameInput?.onEndEdit.RemoveListener(NameEntered);
        nameInput?.onEndEdit.AddListener(NameEntered);
        nameInput?.onLimitReached.RemoveListener(NameWasCut);
        nameInput?.onLimitReached.AddListener(NameWasCut);
        request = SceneObject.FindObjectOfType<HV_DBRequests>();
        if (request == null)
        {
            Log.Warning("Name player: no request client in the scene");
            return;
        }
        var check = new PlaceCheck { gameID = HV_GameBoard.gameID, playerID = newPlayerID, position = spawnedFrom, currency = 0, points = 0 };
        request.CheckUsers(check, Failure, ValidAndUserExists, ValidAndUserNotExists, true);
    }

    protected override void Update()
    {
        var selected = HV_GameBoard.selectedObject;
        if (!SceneObject.Alive(selected) || Vector3.DistanceSquared(selected!.transform.position, spawnedFrom) > 1e-10f)
        {
            Log.Info("Object Selection Mismatch");
            closeButtonClicked();
        }
    }

    public void okButtonClicked()
    {
        string name = nameInput?.text ?? "";
        if (name == "")
        {
            Note(BlankName);
            return;
        }
        var user = new UsersResponse { name = name, gameID = HV_GameBoard.gameID, playerID = newPlayerID, position = spawnedFrom, computer = GameBoot.Options.Computer };
        // One sign-up at a time: a second press would ask for the same name again.
        SetOkInteractable(false);
        request?.CheckCreateUsers(user, CreateUsersSuccess, CreateUsersFail, true, CreateUsersError);
    }

    /// <summary>Enter in the name field founds the town as the button does; leaving the field otherwise does not.</summary>
    private void NameEntered(string name)
    {
        if (KeyInput.GetKeyDown(Key.Enter) && okButton is { interactable: true } && parent is { activeInHierarchy: true })
        {
            okButtonClicked();
        }
    }

    public void closeButtonClicked()
    {
        HV_GameBoard.touchTileActive = true;
        SceneObject.Destroy(gameObject);
    }

    /// <summary>Selects the chosen tile again, which asks for the place anew, and closes this screen.</summary>
    public void retryPosition()
    {
        var selected = HV_GameBoard.selectedObject;
        bool alive = SceneObject.Alive(selected);
        var position = alive ? selected!.transform.position : spawnedFrom;
        var type = (alive ? selected!.GetComponent<HV_GameObject>()?.type : null) ?? spawnedFromType;
        SceneObject.Destroy(gameObject);
        HV_CanvasConfirmDialog.OpenLocationConfirm(position, type);
    }

    /// <summary>The server refused the place: back to the map with the prompt asking for another.</summary>
    public void Failure()
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        HV_CanvasChooseLocation.AskForAnotherPlace();
        // The player picks another tile next, so taps must reach the map again.
        HV_GameBoard.touchTileActive = true;
        SceneObject.Destroy(gameObject);
    }

    /// <summary>The place is free: the player may type a name.</summary>
    public void ValidAndUserNotExists()
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        checkingNote?.SetActive(false);
        parent?.SetActive(true);
        nameInput?.ActivateInputField();
    }

    /// <summary>
    /// The server knows a player at this place. This device takes that player's record over only when it
    /// holds the player's secret (the player returning, or bringing the town from another device); anyone
    /// else hears that the town is taken and chooses another place.
    /// </summary>
    public void ValidAndUserExists(UsersResponse data)
    {
        if (!SceneObject.Alive(this) || data == null)
        {
            return;
        }
        if (!HV_GameBoard.HoldsTokenOf(data.playerID))
        {
            Log.Info("The town at the chosen place belongs to another player");
            HV_CanvasChooseLocation.SayTownTaken();
            HV_GameBoard.touchTileActive = true;
            SceneObject.Destroy(gameObject);
            return;
        }
        Log.Info("setting up new player with " + data.name);
        SetUpPlayer(data.name, data.playerID);
        data.gameID = HV_GameBoard.gameID;
        HV_GameBoard.userData = data;
        var score = new ScoreUpdate { playerID = HV_GameBoard.playerData.uuid, currency = data.currency, points = data.points };
        request?.UpdateUsers(score, StoreUserData, true);
        SceneObject.Destroy(gameObject);
    }

    public void CreateUsersSuccess(UsersResponse data)
    {
        if (!SceneObject.Alive(this) || data == null)
        {
            return;
        }
        HV_GameBoard.userData = data;
        Log.Info("fb id is" + data.facebookID);
        Log.Info("new player ready " + HV_GameBoard.newPlayerReady);
        SetUpPlayer(data.name, data.playerID);
        SceneObject.Destroy(gameObject);
    }

    public void CreateUsersFail()
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        Note(NameTaken);
        SetOkInteractable(true);
    }

    /// <summary>The sign-up request failed: the name may be free, so the player can simply try again.</summary>
    public void CreateUsersError()
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        Log.Warning("Sign-up of a new player failed at the game server");
        Note(SignUpFailed);
        SetOkInteractable(true);
    }

    /// <summary>The answer to the score update is not needed.</summary>
    public void StoreUserData(UsersResponse? data)
    {
    }

    /// <summary>
    /// Sets the player record up on the chosen tile. A tile from which no vehicle reaches a city leaves the
    /// new player unready; the prompt then asks for another place.
    /// </summary>
    private void SetUpPlayer(string displayName, string playerID)
    {
        HV_GameBoard.SetUpNewPlayerData(displayName, playerID, spawnedFrom, spawnedFromType);
        if (!HV_GameBoard.newPlayerReady)
        {
            HV_CanvasChooseLocation.AskForAnotherPlace();
        }
    }

    private void Note(string line)
    {
        if (noteText != null)
        {
            noteText.text = line;
        }
    }

    private void SetOkInteractable(bool value)
    {
        if (okButton != null)
        {
            okButton.interactable = value;
            okButton.tooltip = value ? "" : "Waiting for the game server…";
        }
    }
}
