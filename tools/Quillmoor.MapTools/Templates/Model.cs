using Newtonsoft.Json.Linq;

namespace Quillmoor.MapTools.Templates;

/// <summary>
/// A content model under construction: coloured primitives placed relative to the object, ground at y = 0,
/// the object's front towards −z (the side it turns to face a neighbour).
/// </summary>
internal sealed class Model
{
    public List<JObject> Parts { get; } = new();

    public Model Box(double sx, double sy, double sz, double x, double y, double z, string color, double rx = 0, double ry = 0, double rz = 0) =>
        Add("box", sx, sy, sz, x, y, z, color, rx, ry, rz);

    /// <summary>A cylinder standing on (x, y0, z): diameter d, height h.</summary>
    public Model Cylinder(double d, double h, double x, double y0, double z, string color) => Add("cylinder", d, h, d, x, y0 + h / 2, z, color, 0, 0, 0);

    /// <summary>A lying cylinder (wheel, log, pipe) along x (axis "x") or z (axis "z").</summary>
    public Model Roll(double d, double length, double x, double y, double z, string color, char axis) =>
        axis == 'x' ? Add("cylinder", d, length, d, x, y, z, color, 0, 0, 90) : Add("cylinder", d, length, d, x, y, z, color, 90, 0, 0);

    public Model Cone(double d, double h, double x, double y0, double z, string color) => Add("cone", d, h, d, x, y0 + h / 2, z, color, 0, 0, 0);

    public Model Sphere(double d, double x, double y, double z, string color) => Add("sphere", d, d, d, x, y, z, color, 0, 0, 0);

    public Model Ellipsoid(double sx, double sy, double sz, double x, double y, double z, string color) => Add("sphere", sx, sy, sz, x, y, z, color, 0, 0, 0);

    /// <summary>The ground of one town tile: a 5 x 5 slab 0.2 high.</summary>
    public Model Plate(string color, double size = 5, double thickness = 0.2) => Box(size, thickness, size, 0, thickness / 2, 0, color);

    /// <summary>A house body with a gabled roof whose ridge runs along z.</summary>
    public Model House(double w, double h, double d, double x, double z, string wall, string roof, double y0 = 0.2)
    {
        Box(w, h, d, x, y0 + h / 2, z, wall);
        double side = w / Math.Sqrt(2);
        Box(side, side, d + 0.2, x, y0 + h, z, roof, 0, 0, 45);
        Box(w * 0.22, h * 0.45, 0.05, x, y0 + h * 0.225, z - d / 2 - 0.02, "#5B3A29");
        return this;
    }

    /// <summary>A tree: trunk and a conical or round crown.</summary>
    public Model Tree(double x, double z, double height, string crown, bool round = false, double y0 = 0.2)
    {
        Cylinder(height * 0.12, height * 0.4, x, y0, z, "#6B4A2B");
        return round ? Sphere(height * 0.55, x, y0 + height * 0.62, z, crown) : Cone(height * 0.5, height * 0.75, x, y0 + height * 0.25, z, crown);
    }

    /// <summary>A low fence round a rectangle.</summary>
    public Model Fence(double w, double d, string color, double y0 = 0.2)
    {
        Box(w, 0.35, 0.08, 0, y0 + 0.25, -d / 2, color);
        Box(w, 0.35, 0.08, 0, y0 + 0.25, d / 2, color);
        Box(0.08, 0.35, d, -w / 2, y0 + 0.25, 0, color);
        return Box(0.08, 0.35, d, w / 2, y0 + 0.25, 0, color);
    }

    private Model Add(string shape, double sx, double sy, double sz, double x, double y, double z, string color, double rx, double ry, double rz)
    {
        var part = new JObject
        {
            ["shape"] = shape,
            ["size"] = Vec(sx, sy, sz),
            ["offset"] = Vec(x, y, z),
        };
        if (rx != 0 || ry != 0 || rz != 0)
        {
            part["rotation"] = Vec(rx, ry, rz);
        }
        part["color"] = color;
        Parts.Add(part);
        return this;
    }

    public static JArray Vec(double x, double y, double z) => new(Round(x), Round(y), Round(z));

    public static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero) + 0.0;
}
