using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// Base of every manager: the one instance of T in its game, found in the scene or created, and kept
/// for the whole run. Once it has been destroyed, it is never made again in that game.
/// Each game keeps its own (<see cref="GameContext"/>): the boot makes them (<see cref="GameParts.Boot"/>)
/// and <see cref="Of"/> reaches them. A manager that overrides <see cref="OnDestroy"/> calls this base.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private sealed class Held
    {
        public T? Instance;
        public bool ApplicationIsQuitting;
    }

    private static readonly int Slot = GameContext.NewSlot();

    private static Held HeldIn(GameContext context) => context.Slot(Slot, static () => new Held());

    /// <summary>
    /// This game's instance: the one its boot made, else one found in its scene, else one made now
    /// (each told in the log); null once it has been destroyed.
    /// </summary>
    public static T? Of(GameContext context)
    {
        var held = HeldIn(context);
        var typeName = typeof(T).ToString();
        if (held.ApplicationIsQuitting)
        {
            context.Log.Warning("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
            return null;
        }
        lock (held)
        {
            if (held.Instance == null || held.Instance.IsDestroyed)
            {
                var found = context.Engine.Scene.FindAll<T>();
                held.Instance = found.Count > 0 ? found[0] : null;
                if (found.Count > 1)
                {
                    context.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return held.Instance;
                }
                if (held.Instance == null)
                {
                    var holder = new Node("(singleton) " + typeName, context.Engine);
                    held.Instance = holder.AddComponent<T>();
                    context.Log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + holder.Name + "' was created with DontDestroyOnLoad.");
                }
                else
                {
                    context.Log.Info("[Singleton] Using instance already created: " + held.Instance.node.Name);
                }
            }
            return held.Instance;
        }
    }

    // Only the instance's end counts: a stray second T being destroyed must not cut off the real one.
    public override void OnDestroy()
    {
        var held = HeldIn(Context);
        if (ReferenceEquals(held.Instance, this)) held.ApplicationIsQuitting = true;
    }
}
