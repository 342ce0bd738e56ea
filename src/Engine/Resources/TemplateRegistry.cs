namespace Corvel.Engine;

/// <summary>Builds one screen template's node tree under a parent and returns its root.</summary>
public delegate Node TemplateBuilder(Node parent);

/// <summary>A screen template: code that builds a node tree, registered under a resource path.</summary>
public sealed class Template(string path, TemplateBuilder builder)
{
    public string Path { get; } = path;

    /// <summary>
    /// Builds an instance under <paramref name="parent"/>. Components are awakened only once the
    /// whole tree is built and wired, as a loaded template would be.
    /// </summary>
    public Node Instantiate(Node parent)
    {
        using (parent.Engine.Construct())
            return builder(parent);
    }
}

/// <summary>
/// Templates by resource path ("Prefabs/UIGame"). The program's own are registered once, for every
/// game, as its types load; a game may be given its own under a path (a test's stand-in), seen by
/// that game alone.
/// </summary>
public sealed class TemplateRegistry
{
    private static readonly Dictionary<string, Template> Program = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _own = new(StringComparer.Ordinal);

    /// <summary>Registers one of the program's templates; registering a path again replaces it.</summary>
    public static void Register(string path, TemplateBuilder builder)
    {
        lock (Program) Program[path] = new Template(path, builder);
    }

    public static bool IsRegistered(string path)
    {
        lock (Program) return Program.ContainsKey(path);
    }

    /// <summary>One of the program's own templates at a path, whichever game asks.</summary>
    public static Template? GetProgram(string path)
    {
        lock (Program) return Program.TryGetValue(path, out var t) ? t : null;
    }

    /// <summary>Gives this game alone a template at a path, over the program's.</summary>
    public void Add(string path, TemplateBuilder builder)
    {
        lock (_own) _own[path] = new Template(path, builder);
    }

    public Template? Get(string path)
    {
        lock (_own)
            if (_own.TryGetValue(path, out var own)) return own;
        return GetProgram(path);
    }
}
