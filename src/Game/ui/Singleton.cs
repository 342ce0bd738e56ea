using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Base of every manager: the one instance of T, found in the scene or created on first use
/// and kept for the whole run. Once it has been destroyed, it is never made again.
/// A manager that overrides <see cref="OnDestroy"/> calls this base.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    static Singleton() => GameEngine.RegisterStaticReset(() =>
    {
        _instance = null;
        applicationIsQuitting = false;
    });

    public static T? Instance
    {
        get
        {
            var typeName = typeof(T).ToString();
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance == null || _instance.IsDestroyed)
                {
                    var found = Scene.FindObjectsOfType<T>();
                    _instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return _instance;
                    }
                    if (_instance == null)
                    {
                        var holder = new Node("(singleton) " + typeName) { DontDestroyOnLoad = true };
                        _instance = holder.AddComponent<T>();
                        Log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + holder.Name + "' was created with DontDestroyOnLoad.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + _instance.node.Name);
                    }
                }
                return _instance;
            }
        }
    }

    // Only the instance's end counts: a stray second T being destroyed must not cut off the real one.
    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) applicationIsQuitting = true;
    }
}
