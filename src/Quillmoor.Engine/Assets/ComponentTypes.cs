using System.Reflection;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Assets;

/// <summary>Finds component classes by their class name, for templates that name them in data.</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> ByName = new();
    private static readonly HashSet<Assembly> Scanned = new();

    static ComponentTypes()
    {
        Register(typeof(ComponentTypes).Assembly);
    }

    /// <summary>Makes every component class of <paramref name="assembly"/> known by name.</summary>
    public static void Register(Assembly assembly)
    {
        lock (ByName)
        {
            if (!Scanned.Add(assembly))
            {
                return;
            }
            foreach (var type in assembly.GetTypes())
            {
                if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract)
                {
                    ByName.TryAdd(type.Name, type);
                }
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (ByName)
        {
            return ByName.GetValueOrDefault(name);
        }
    }
}
