namespace LumetraAR.Engine.Rendering;

/// <summary>Numeric identifiers of material property names, so code that sets a property every frame looks its name up once.</summary>
public static class Shader
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly object Gate = new();

    /// <summary>The identifier of a property name; the same name always gives the same identifier.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    internal static string NameOf(int id)
    {
        lock (Gate)
        {
            return id >= 0 && id < Names.Count
                ? Names[id]
                : throw new ArgumentOutOfRangeException(nameof(id), id, "No material property has this identifier; get identifiers from Shader.PropertyToID.");
        }
    }
}
