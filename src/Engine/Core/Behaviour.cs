using System.Collections;

namespace Corvel.Engine;

/// <summary>
/// Base of every component. Life cycle: <see cref="Awake"/> once when the node is first active
/// (after the template that made it has been wired), <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as it becomes active and enabled or stops being so, <see cref="Start"/> before its first
/// fixed step or frame, then <see cref="FixedUpdate"/> every 0.02 s step and <see cref="Update"/>
/// every frame, and <see cref="OnDestroy"/> when its node is destroyed. Deactivating the node
/// stops the component's stepwise tasks.
/// </summary>
public abstract class Behaviour
{
    private Node? _node;
    private bool _enabled = true;

    public Node node => _node ?? throw new InvalidOperationException("Component is not attached.");
    public GameEngine Engine => node.Engine;

    /// <summary>The game this component belongs to.</summary>
    public GameContext Context => node.Engine.Context;
    internal bool HasNode => _node != null;
    public string name => node.Name;

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledState { get; set; }
    internal bool StepsUpdate { get; set; }
    internal bool StepsFixed { get; set; }
    public bool IsDestroyed { get; private set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // What is drawn and what the pointer can hit depend on it.
            _node?.Engine.MarkSceneChanged();
            if (_node == null || !IsAwake || !node.ActiveInHierarchy) return;
            if (value) Activation.Enable(this);
            else Activation.Disable(this);
        }
    }

    /// <summary>Enabled and on an active node.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && _node != null && _node.ActiveInHierarchy;

    internal void Attach(Node n) => _node = n;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a stepwise task owned by this component. It runs at once up to its first yield and is
    /// then resumed by the frame loop. A component on an inactive node cannot start one: a warning is
    /// logged and the returned task is already finished.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => node.Engine.Tasks.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) node.Engine.Tasks.Stop(routine);
    }

    public void StopAllCoroutines() => node.Engine.Tasks.StopAll(this);

    /// <summary>Destroys this component only.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (IsEnabledState) Activation.Disable(this);
        DestroyInternal();
        _node?._components.Remove(this);
        _node?.Engine.MarkSceneChanged();
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        var engine = _node?.Engine;
        engine?.Tasks.StopAll(this);
        if (IsAwake)
        {
            try { OnDestroy(); }
            catch (Exception e) { engine?.Log.Exception(e); }
        }
        engine?.OnComponentDestroyed(this);
    }
}
