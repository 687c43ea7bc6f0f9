using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quillmoor.MapTools.Templates;

/// <summary>
/// One template object as the engine reads it: name, placement, components with their public fields, a
/// content model and child objects. Files map template names to these objects.
/// </summary>
internal sealed partial class TemplateNode
{
    private readonly JObject json = new();

    public TemplateNode(string? name = null)
    {
        if (name != null)
        {
            json["name"] = name;
        }
    }

    public JObject Json => json;

    public TemplateNode At(double x, double y, double z)
    {
        json["position"] = Model.Vec(x, y, z);
        return this;
    }

    public TemplateNode Inactive()
    {
        json["active"] = false;
        return this;
    }

    public TemplateNode Component(string type, JObject? fields = null)
    {
        if (json["components"] is not JArray list)
        {
            json["components"] = list = new JArray();
        }
        var component = new JObject { ["type"] = type };
        if (fields != null && fields.Count > 0)
        {
            component["fields"] = fields;
        }
        list.Add(component);
        return this;
    }

    public TemplateNode WithModel(Model model)
    {
        if (model.Parts.Count > 0)
        {
            json["model"] = new JArray(model.Parts);
        }
        return this;
    }

    /// <summary>What the object shows on a map seen from afar instead of its model.</summary>
    public TemplateNode WithFarModel(Model model)
    {
        if (model.Parts.Count > 0)
        {
            json["farModel"] = new JArray(model.Parts);
        }
        return this;
    }

    public TemplateNode Child(TemplateNode child)
    {
        if (json["children"] is not JArray list)
        {
            json["children"] = list = new JArray();
        }
        list.Add(child.json);
        return this;
    }

    /// <summary>A file's text: template name → template, indented, with number arrays kept on one line.</summary>
    public static string FileText(IEnumerable<(string Name, TemplateNode Node)> templates)
    {
        var doc = new JObject();
        foreach (var (name, node) in templates)
        {
            doc.Add(name, node.json);
        }
        var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture) { NewLine = "\n" };
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2 })
        {
            doc.WriteTo(writer);
        }
        return NumberArray().Replace(text.ToString(), m => "[" + string.Join(", ", m.Groups[1].Value.Split(',').Select(s => s.Trim())) + "]");
    }

    [GeneratedRegex(@"\[\s*(-?[0-9][0-9.eE+-]*(?:,\s*-?[0-9][0-9.eE+-]*)*)\s*\]")]
    private static partial Regex NumberArray();
}
