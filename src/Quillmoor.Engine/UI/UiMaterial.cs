namespace Quillmoor.Engine.UI;

/// <summary>
/// How an image is drawn beyond its colour. The game names materials by path; the engine knows
/// "Materials/DullImage", the greyed, faded look of what cannot be used now.
/// </summary>
public sealed class UiMaterial
{
    private UiMaterial(string path, bool dulled)
    {
        Path = path;
        this.dulled = dulled;
    }

    /// <summary>The greyed and faded look.</summary>
    public static UiMaterial Dulled { get; } = new("Materials/DullImage", true);

    public string Path { get; }

    /// <summary>Draw greyed and faded.</summary>
    public bool dulled { get; }

    /// <summary>The material known under <paramref name="path"/>, or none.</summary>
    public static UiMaterial? Find(string path) => path == Dulled.Path ? Dulled : null;

    public override string ToString() => Path;
}
