using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The sprites of the "UI" sheet by name. A sprite that is not there is logged once and gives
/// null; the kit then draws nothing in its place, so a missing sheet never stops a screen.
/// </summary>
public static class UISprites
{
    public const string Sheet = "UI";

    private sealed class Index
    {
        public readonly Dictionary<string, Sprite> ByName = new(StringComparer.Ordinal);
        public readonly HashSet<string> Reported = new(StringComparer.Ordinal);
        public bool Loaded;
    }

    // One index per resource loader, so each engine (and each test) starts afresh.
    private static readonly ConditionalWeakTable<ResourceLoader, Index> Indexes = new();

    public static Sprite? Get(GameEngine engine, string name)
    {
        var resources = engine.Resources;
        var index = Indexes.GetOrCreateValue(resources);
        lock (index)
        {
            if (!index.Loaded)
            {
                index.Loaded = true;
                var all = resources.LoadAllSprites(Sheet);
                if (all != null)
                    foreach (var s in all) index.ByName.TryAdd(s.name, s);
            }
            if (index.ByName.TryGetValue(name, out var sprite)) return sprite;
            if (index.Reported.Add(name)) engine.Log.Warning("UI sprite missing: " + name);
            return null;
        }
    }
}
