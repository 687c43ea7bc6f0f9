/*
 * Builds a tree of scene objects from one JSON object, afresh for each copy. Build starts a
 * recursive walk at the root node, and each node yields an inactive object that gets its
 * placement, components, model and then its children. A child is switched on once its own subtree
 * is finished, but the root stays inactive until Template.Instantiate activates it, so component
 * code starts with the whole tree in place.
 */
using Newtonsoft.Json.Linq;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Assets;

/// <summary>
/// An object template written as data: the object's name, tag and placement, the components it carries
/// with their field values, its content model of coloured primitives ("model", and "farModel" for a map
/// seen from afar), and its child objects.
/// </summary>
public sealed class DataTemplate : Template
{
    private readonly JObject source;

    public DataTemplate(string path, JObject source)
        : base(path)
    {
        this.source = source;
        // A missing or null "active" counts as true. This value governs the root only; BuildNode
        // reads each child's own.
        active = source.Value<bool?>("active") ?? true;
    }

    /// <summary>
    /// The root's fallback name is the last path segment: "Houses/Mill" gives "Mill". Without a
    /// slash LastIndexOf returns -1, so the range starts at 0 and keeps the whole path.
    /// </summary>
    protected override SceneObject Build() => BuildNode(source, Path[(Path.LastIndexOf('/') + 1)..], null);

    private SceneObject BuildNode(JObject node, string fallbackName, SceneObject? parent)
    {
        var obj = new SceneObject(node.Value<string>("name") ?? fallbackName, active: false);
        obj.tag = node.Value<string>("tag") is { Length: > 0 } tag ? tag : "Untagged";
        if (parent != null)
        {
            obj.transform.SetParent(parent.transform, false);
        }
        obj.transform.localPosition = TemplateJson.ReadVector3(node["position"], default);
        obj.transform.localEulerAngles = TemplateJson.ReadVector3(node["rotation"], default);
        obj.transform.localScale = TemplateJson.ReadVector3(node["scale"], System.Numerics.Vector3.One);

        if (node["components"] is JArray components)
        {
            foreach (var spec in components.OfType<JObject>())
            {
                AddComponent(obj, spec);
            }
        }
        if (node["model"] is JArray model && model.Count > 0)
        {
            var content = obj.AddComponent<ContentModel>();
            content.parts = model.ToObject<List<ModelPrimitive>>(TemplateJson.Serializer) ?? new();
            if (node["farModel"] is JArray far)
            {
                content.farParts = far.ToObject<List<ModelPrimitive>>(TemplateJson.Serializer) ?? new();
            }
        }
        if (node["children"] is JArray children)
        {
            int i = 0;
            foreach (var child in children.OfType<JObject>())
            {
                // The index counts named children too, so under "Mill" an unnamed second child
                // becomes "Mill_1".
                BuildNode(child, $"{obj.name}_{i++}", obj).SetActive(child.Value<bool?>("active") ?? true);
            }
        }
        return obj;
    }

    private void AddComponent(SceneObject obj, JObject spec)
    {
        var typeName = spec.Value<string>("type") ?? "";
        var type = ComponentTypes.Find(typeName);
        // An unknown type costs only this component; the rest of the object is still built.
        if (type == null)
        {
            Log.Error($"Template {Path}: unknown component type \"{typeName}\"");
            return;
        }
        var component = obj.AddComponent(type);
        if (spec["fields"] is JObject fields)
        {
            using var reader = fields.CreateReader();
            TemplateJson.Serializer.Populate(reader, component);
        }
    }
}
