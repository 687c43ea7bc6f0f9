using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Assets;

/// <summary>
/// Something the game copies scene objects from. A copy made while the template is switched off
/// (<see cref="active"/> false) starts inactive and runs no component code until it is activated.
/// </summary>
public abstract class Template
{
    protected Template(string path)
    {
        Path = path;
    }

    /// <summary>The resource path the template is found under.</summary>
    public string Path { get; }

    /// <summary>Whether copies start active.</summary>
    public bool active { get; set; } = true;

    /// <summary>Makes a new copy at the top level of the active scene.</summary>
    public SceneObject Instantiate()
    {
        var root = Build();
        if (active)
        {
            root.SetActive(true);
        }
        return root;
    }

    /// <summary>Makes a new copy that starts inactive whatever <see cref="active"/> says: it runs no code until it is switched on.</summary>
    public SceneObject InstantiateInactive()
    {
        bool wasActive = active;
        active = false;
        try
        {
            return Instantiate();
        }
        finally
        {
            active = wasActive;
        }
    }

    /// <summary>Builds the copy's objects while its root is inactive.</summary>
    protected abstract SceneObject Build();
}

/// <summary>A screen template: a builder in code that fills an (inactive) root object.</summary>
public sealed class CodeTemplate : Template
{
    private readonly Action<SceneObject> build;
    private readonly string objectName;

    public CodeTemplate(string path, Action<SceneObject> build)
        : base(path)
    {
        this.build = build;
        objectName = path[(path.LastIndexOf('/') + 1)..];
    }

    protected override SceneObject Build()
    {
        var root = new SceneObject(objectName, active: false);
        build(root);
        return root;
    }
}
