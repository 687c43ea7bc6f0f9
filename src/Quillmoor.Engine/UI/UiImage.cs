using Quillmoor.Engine.Assets;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A picture or a plain panel: the sprite drawn tinted by the colour, or without a sprite a filled
/// rectangle with rounded corners and, if asked, a soft shadow. The dulled material greys and fades it.
/// </summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? sprite;

    /// <summary>None, or <see cref="UiMaterial.Dulled"/> for what cannot be used now.</summary>
    public UiMaterial? material;

    /// <summary>Radius of the corners in canvas units (panels without a sprite).</summary>
    public float cornerRadius;

    /// <summary>Draws a soft shadow below the panel.</summary>
    public bool shadow;

    /// <summary>Colour of a thin border, none when fully transparent.</summary>
    public Color outlineColor = Color.Clear;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect = true;

    /// <summary>Fraction of the rectangle filled from the left (bars); 1 draws all of it.</summary>
    public float fillAmount = 1f;
}
