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

/// <summary>Every template of the program, by resource path ("Prefabs/UIGame").</summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    public static void Register(string path, TemplateBuilder builder)
    {
        lock (Templates) Templates[path] = new Template(path, builder);
    }

    public static Template? Find(string path)
    {
        lock (Templates) return Templates.TryGetValue(path, out var t) ? t : null;
    }
}
