using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// A named GPU program with the properties it reads and their defaults. Shaders are looked up by
/// name (<see cref="Find"/>); a missing name gives null, which callers treat as a normal case.
/// The built-in shaders are findable everywhere; shaders a game registers belong to its engine.
/// Property names resolve once to ids shared by every material (<see cref="PropertyToId"/>): the ids are plain
/// interned names, the same for every engine, and hold nothing of any of them.
/// </summary>
public sealed class Shader
{
    private static readonly Lock sync = new();
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly List<string> names = new();
    private static readonly Dictionary<string, Shader> builtInsByName = new(StringComparer.Ordinal);

    // The shaders a game registered, kept with its engine and dropped when the engine is disposed.
    private sealed class Registered
    {
        public readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// A shader of <paramref name="kind"/> reading the properties in <paramref name="defaults"/>; only <see cref="ShaderKind.Custom"/>
    /// takes its own GLSL.
    /// </summary>
    public Shader(string name, ShaderKind kind, ShaderValues defaults, SurfaceType surface = SurfaceType.Opaque,
        string? vertexSource = null, string? fragmentSource = null)
    {
        Name = name;
        Kind = kind;
        Defaults = defaults;
        Surface = surface;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    /// <summary>The name the shader is registered and found under.</summary>
    public string Name { get; }

    /// <summary>Which of the backend's programs draws it.</summary>
    public ShaderKind Kind { get; }

    /// <summary>Every property the program reads, with its default value.</summary>
    public ShaderValues Defaults { get; }

    /// <summary>Surface of new materials made with this shader.</summary>
    public SurfaceType Surface { get; }

    /// <summary>GLSL 330 sources of a <see cref="ShaderKind.Custom"/> shader (null: the backend's own for the kind).</summary>
    public string? VertexSource { get; }

    /// <summary>Fragment source; see <see cref="VertexSource"/>.</summary>
    public string? FragmentSource { get; }

    /// <summary>True when the program reads the property.</summary>
    public bool HasProperty(int id) => Defaults.Contains(id);

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToId(string name)
    {
        lock (sync)
        {
            if (ids.TryGetValue(name, out var id)) return id;
            id = names.Count;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    /// <summary>The name a property id was made from; "#id" for an id never handed out.</summary>
    public static string PropertyName(int id)
    {
        lock (sync) return (uint)id < (uint)names.Count ? names[id] : $"#{id}";
    }

    /// <summary>The shader the running game registered under this name, else the built-in of that name, or null.</summary>
    public static Shader? Find(string name)
    {
        if (Engine.Current?.RunWide<Registered>(typeof(Registered)).ByName.TryGetValue(name, out var registered) == true) return registered;
        var builtIns = BuiltInShaders.All;
        lock (sync)
        {
            EnsureBuiltIns(builtIns);
            return builtInsByName.TryGetValue(name, out var s) ? s : null;
        }
    }

    /// <summary>
    /// Makes a shader findable in the running game (<see cref="Engine.Current"/>) under its own name or an extra one;
    /// later registrations win.
    /// </summary>
    public static void Register(Shader shader, string? alias = null)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("Shaders are registered with a running engine.");
        engine.RunWide<Registered>(typeof(Registered)).ByName[alias ?? shader.Name] = shader;
    }

    private static bool builtInsRegistered;

    // Registered on first lookup rather than in a static constructor: the built-in list itself constructs shaders.
    // Callers read the list before taking the lock: building it takes the lock for property ids, so touching it
    // first inside the lock deadlocks against a thread that is building it.
    private static void EnsureBuiltIns(IReadOnlyList<Shader> builtIns)
    {
        if (builtInsRegistered) return;
        builtInsRegistered = true;
        foreach (var shader in builtIns) builtInsByName.TryAdd(shader.Name, shader);
    }

    internal static ShaderValues Values(params (string Name, object Value)[] entries)
    {
        var values = new ShaderValues();
        foreach (var (name, value) in entries)
        {
            var id = PropertyToId(name);
            switch (value)
            {
                case float f: values.SetFloat(id, f); break;
                case Color c: values.SetVector(id, c.ToVector4()); break;
                case Vector4 v: values.SetVector(id, v); break;
                case Texture t: values.SetTexture(id, t); break;
                default: throw new ArgumentException($"Property {name} has an unsupported default.");
            }
        }
        return values;
    }
}
