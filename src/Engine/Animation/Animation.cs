namespace Corvel.Engine;

/// <summary>
/// Plays clip animations on its node. <see cref="clip"/> is the default clip, reachable by its
/// name without being added; <see cref="AddClip"/> adds more by name. One clip plays at a time:
/// playing one stops the others where they are. Time counts from the frame the play was asked
/// for; a clip that runs to its end leaves its last key frame applied.
/// </summary>
public sealed class Animation : Behaviour, IAnimated
{
    private readonly List<AnimationState> _states = new();
    private AnimationState? _current;
    private bool _inPhase;
    private int _playFrame = -1;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? clip;

    /// <summary>A clip is playing.</summary>
    public bool isPlaying => _current != null;

    public int GetClipCount() => _states.Count;

    /// <summary>Adds <paramref name="animationClip"/> under <paramref name="stateName"/>, replacing a state of that name.</summary>
    public void AddClip(AnimationClip animationClip, string stateName)
    {
        int i = IndexOf(stateName);
        var state = new AnimationState(stateName, animationClip);
        if (i >= 0)
        {
            if (_states[i] == _current) _current = null;
            _states[i] = state;
        }
        else _states.Add(state);
    }

    public AnimationClip? GetClip(string stateName) => State(stateName)?.clip;

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string stateName] => State(stateName);

    public bool IsPlaying(string stateName) => _current != null && _current.name == stateName;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => clip != null && Play(clip.name);

    /// <summary>
    /// Plays a clip by name from its state's time (0 after it last ended or was stopped). A clip
    /// already playing goes on. False, with a warning, when there is no such clip.
    /// </summary>
    public bool Play(string stateName)
    {
        var state = State(stateName);
        if (state == null)
        {
            Engine.Log.Warning($"Animation '{stateName}' not found on '{node.Name}'");
            return false;
        }
        if (_current == state) return true;
        if (_current != null) _current.isPlaying = false;
        _current = state;
        state.isPlaying = true;
        if (state.speed >= 0 ? state.time >= state.length && state.length > 0 : state.time <= 0) state.time = state.speed >= 0 ? 0 : state.length;
        _playFrame = Engine.Time.frameCount;
        state.clip.Sample(node, state.time);
        Join();
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the node keeps its current pose.</summary>
    public void Stop()
    {
        foreach (var s in _states) Rewind(s);
        if (clip != null && State(clip.name) is { } d) Rewind(d);
        _current = null;
    }

    public void Stop(string stateName)
    {
        var s = State(stateName);
        if (s == null) return;
        Rewind(s);
        if (_current == s) _current = null;
    }

    private static void Rewind(AnimationState s)
    {
        s.isPlaying = false;
        s.time = 0;
    }

    private int IndexOf(string stateName)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].name == stateName) return i;
        return -1;
    }

    private AnimationState? State(string stateName)
    {
        int i = IndexOf(stateName);
        if (i >= 0) return _states[i];
        if (clip == null || clip.name != stateName) return null;
        // The default clip has a state without being added, as a component set up in a template would.
        var s = new AnimationState(clip.name, clip);
        _states.Add(s);
        return s;
    }

    private void Join()
    {
        if (_inPhase || !isActiveAndEnabled) return;
        _inPhase = true;
        Engine.AddAnimated(this);
    }

    public override void OnEnable()
    {
        if (_current != null) Join();
    }

    void IAnimated.DescribeWake(List<string> into) =>
        into.Add("clip " + (_current?.name ?? "") + " of " + GameEngine.Label(node));

    bool IAnimated.Advance(float deltaTime)
    {
        var s = _current;
        if (s == null || IsDestroyed || !isActiveAndEnabled)
        {
            _inPhase = false;
            return false;
        }
        if (Engine.Time.frameCount == _playFrame) return true;

        float len = s.length;
        float t = s.time + deltaTime * s.speed;
        bool ended = false;
        if (s.clip.wrapMode == AnimationWrapMode.Loop && len > 0)
        {
            t %= len;
            if (t < 0) t += len;
        }
        else if (s.speed >= 0 ? t >= len - 1e-5f : t <= 1e-5f)
        {
            t = s.speed >= 0 ? len : 0;
            ended = true;
        }
        s.clip.Sample(node, t);
        if (ended)
        {
            Rewind(s);
            _current = null;
        }
        else s.time = t;
        _inPhase = _current != null;
        return _inPhase;
    }
}
