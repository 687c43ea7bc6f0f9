using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Workers;

/// <summary>A marker the object menu places on a tile the player may pick as a target for a building's workers.</summary>
public class HV_PickUnit : Component
{
    public const string SelectedSpritePath = "Sprites/UI/pick_unit_selected";
    public const string SpritePath = "Sprites/UI/pick_unit";

    /// <summary>The picture the marker shows.</summary>
    public Sprite? pickImage;

    /// <summary>The tile is the chosen one.</summary>
    public bool selected;

    protected override void Start() => pickImage = Resources.LoadSprite(selected ? SelectedSpritePath : SpritePath);
}
