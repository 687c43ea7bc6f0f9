using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.World;

/// <summary>The object factory: turns a type name into a live scene object from its templates.</summary>
public static partial class PK_Utils
{
    /// <summary>"Units/" + name for a unit type, "Objects/" + name for anything else.</summary>
    public static string GetTemplatePath(string name)
    {
        var buildType = HV_BuildTypes.GetBuildType(name);
        return buildType == "" ? "Objects/" + name : buildType + "s/" + name;
    }

    /// <summary>
    /// Copies a template while it is switched off, so the copy starts inactive and runs nothing until its
    /// caller activates it; the template itself stays as it was.
    /// </summary>
    public static SceneObject CopyInactive(Template template) => template.InstantiateInactive();

    /// <summary>Builds a type's scene object from its logic, content and navigation templates; it stays inactive.</summary>
    public static SceneObject PKInstantiate(string name)
    {
        name = name.Replace(' ', '_');
        var path = GetTemplatePath(name);
        var logicTemplate = Resources.LoadTemplate(path + "_Logic");
        if (logicTemplate == null)
        {
            throw new InvalidOperationException("Can Not Find Prefab To Instantiate: " + path + "_Logic");
        }
        var contentTemplate = Resources.LoadTemplate(path + "_Content");
        if (contentTemplate == null)
        {
            throw new InvalidOperationException("Can Not Find Prefab To Instantiate: " + path + "_Content");
        }

        var obj = CopyInactive(logicTemplate);
        var gameObject = obj.GetComponent<HV_GameObject>();
        var navType = gameObject?.navType ?? "";

        var content = AttachCopy(contentTemplate, obj.transform);
        if (gameObject != null)
        {
            gameObject.contentObj = content;
            if (navType != TableWords.None)
            {
                var navTemplate = Resources.LoadTemplate("Navigation/" + navType + "_Nav");
                if (navTemplate != null)
                {
                    AttachCopy(navTemplate, content.transform);
                }
                else
                {
                    Log.Warning(name + " nav mesh is null at Navigation/" + navType + "_Nav");
                }
            }
        }
        return obj;
    }

    /// <summary>A new object of <paramref name="type"/> at <paramref name="position"/> with a fresh record.</summary>
    public static SceneObject? PKInstantiateFromType(string type, Vector3 position, bool activate)
    {
        if (string.IsNullOrEmpty(type))
        {
            return null;
        }
        var obj = PKInstantiate(type);
        obj.transform.position = position;
        PutInFolder(obj, type);
        var gameObject = obj.GetComponent<HV_GameObject>();
        if (gameObject != null)
        {
            gameObject.type = type;
            gameObject.gameData = new GameData();
        }
        // A trade vessel waits hidden until it departs, whatever the caller asked.
        if (!IsWorldUnit(type))
        {
            obj.SetActive(true);
        }
        return obj;
    }

    /// <summary>An object rebuilt from a saved record, sharing that record from now on.</summary>
    public static SceneObject? PKInstantiateRestoreFromType(string type, GameData? gameData, bool isChild, bool activate)
    {
        if (gameData == null)
        {
            Log.Warning("Warning: gamedata is null " + type);
            throw new ArgumentNullException(nameof(gameData), "Warning: gamedata is null " + type);
        }
        if (string.IsNullOrEmpty(type))
        {
            return null;
        }
        var obj = PKInstantiate(type);
        obj.transform.position = gameData.position;
        obj.transform.eulerAngles = gameData.rotation;
        PutInFolder(obj, type);

        var gameObject = obj.GetComponent<HV_GameObject>();
        if (gameObject == null)
        {
            Log.Warning("No Component on prefab " + type);
        }
        else
        {
            gameObject.type = gameData.type;
            gameObject.gameData = gameData;
        }

        var craft = obj.GetComponent<HV_Craft>();
        var storage = obj.GetComponent<HV_Storage>();
        if (craft != null && storage != null)
        {
            if (gameData.craftName != "")
            {
                craft.name = gameData.craftName;
                craft.craftTimeCount = gameData.craftTimeCount;
                craft.restore = storage.restore = true;
            }
            if (gameData.craftList.Count > 0)
            {
                storage.storageType = gameData.storageType;
                craft.craftList = gameData.craftList;
                craft.restore = storage.restore = true;
            }
            if (gameData.reqDict.Count > 0)
            {
                craft.reqDict = gameData.reqDict;
                craft.craftList = gameData.craftList;
                craft.restore = storage.restore = true;
            }
        }

        if (isChild)
        {
            return obj;
        }
        if (obj.activeSelf)
        {
            Log.Info(obj + " is active when instantiated ");
        }
        if (activate)
        {
            obj.SetActive(true);
        }
        return obj;
    }

    /// <summary>With a record, the object rebuilt from it (at the record's position); otherwise a new one at <paramref name="position"/>.</summary>
    public static SceneObject? PK_CreateObject(string type, Vector3 position, bool isChild, GameData? gameData, bool activate) =>
        gameData != null
            ? PKInstantiateRestoreFromType(type, gameData, isChild, activate)
            : PKInstantiateFromType(type, position, activate);

    /// <summary>
    /// The entry point for every placed object, worker, vehicle and world tile: creates the object and files
    /// it under the folder of its kind.
    /// </summary>
    public static SceneObject PK_CreateContainer(string type, Vector3 position, GameData? gameData, bool activate)
    {
        if (gameData == null)
        {
            Log.Info("creating object " + type);
        }
        var obj = PK_CreateObject(type, position, false, gameData, activate);
        if (obj == null)
        {
            Log.Warning("Type is Null" + type);
            throw new InvalidOperationException("Type is Null" + type);
        }
        PutInFolder(obj, FolderFor(obj));
        return obj;
    }

    /// <summary>Copies the template at <paramref name="path"/> to <paramref name="position"/>; none, with a log line, when it is missing.</summary>
    public static SceneObject? PK_InstantiateGeneric(string path, Vector3 position, bool makeActive, GameData? gameData)
    {
        var template = Resources.LoadTemplate(path);
        if (template == null)
        {
            Log.Warning("Can Not Find Prefab To Instantiate: " + path);
            return null;
        }
        var obj = CopyInactive(template);
        obj.transform.position = position;
        if (makeActive)
        {
            obj.SetActive(true);
        }
        return obj;
    }

    /// <summary>
    /// Copies a screen, effect or marker template. Under a parent, a UI copy keeps its local placement with
    /// unit scale; any other copy keeps its world position.
    /// </summary>
    public static SceneObject? InstantiateResource(string path, Vector3 position, SceneObject? parent, bool ui, bool activate)
    {
        var template = Resources.LoadTemplate(path);
        if (template == null)
        {
            Log.Warning("Could Not Instantiate Resource " + path);
            return null;
        }
        var obj = CopyInactive(template);
        obj.transform.position = position;
        if (parent != null)
        {
            if (ui)
            {
                obj.transform.localScale = Vector3.One;
                obj.transform.SetParent(parent.transform, false);
            }
            else
            {
                obj.transform.SetParent(parent.transform, true);
            }
        }
        if (activate)
        {
            obj.SetActive(true);
        }
        return obj;
    }

    /// <summary>
    /// The folder object named <paramref name="folderName"/> (the last of that name), created when missing;
    /// <paramref name="gameObj"/>, if any, is attached under it keeping its world position.
    /// </summary>
    public static SceneObject PutInFolder(SceneObject? gameObj, string folderName)
    {
        SceneObject? folder = null;
        for (int i = HV_GameBoard.folders.Count - 1; i >= 0; i--)
        {
            var candidate = HV_GameBoard.folders[i];
            if (SceneObject.Alive(candidate) && candidate.name == folderName)
            {
                folder = candidate;
                break;
            }
        }
        if (folder == null)
        {
            folder = new SceneObject(folderName);
            HV_GameBoard.folders.Add(folder);
        }
        gameObj?.transform.SetParent(folder.transform, true);
        return folder;
    }

    private static string FolderFor(SceneObject obj)
    {
        // Workers are what claims crafts.
        if (obj.GetComponent<QM_IClaimer>() != null)
        {
            return "UnitTileFolder";
        }
        var gameObject = obj.GetComponent<HV_GameObject>();
        if (gameObject == null)
        {
            return "TileFolder";
        }
        return HV_GameBoard.objectsData.TryGetValue(gameObject.type, out var row) && row.Class == TableWords.World ? "WorldTileFolder" : "TownTileFolder";
    }

    private static bool IsWorldUnit(string type) =>
        HV_GameBoard.unitsData.TryGetValue(type.Replace(' ', '_'), out var unit) && unit.Class == TableWords.World;

    private static SceneObject AttachCopy(Template template, Transform parent)
    {
        var copy = CopyInactive(template);
        var at = parent.position;
        copy.transform.SetParent(parent, true);
        copy.transform.position = new Vector3(at.X, 0, at.Z);
        copy.SetActive(true);
        return copy;
    }
}
