namespace Corvel.Engine;

/// <summary>The one running scene: its root nodes, in draw order.</summary>
public sealed class Scene
{
    internal readonly List<Node> RootList = new();

    public IReadOnlyList<Node> Roots => RootList;

    internal void AddRoot(Node n) => RootList.Add(n);

    internal void RemoveRoot(Node n) => RootList.Remove(n);

    internal int RootIndex(Node n) => RootList.IndexOf(n);

    /// <summary>Every live component of type T on an active node, in scene order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in RootList.ToArray()) root.CollectComponents(list, false);
        return list;
    }
}
