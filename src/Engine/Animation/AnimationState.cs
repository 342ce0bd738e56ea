namespace Corvel.Engine;

/// <summary>The playback of one clip on an <see cref="Animation"/>: where it is and how fast it goes.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>Seconds into the clip; back to 0 when a play runs to its end or is stopped.</summary>
    public float time { get; set; }

    /// <summary>Playback rate; 1 is as recorded, negative runs backwards to the start.</summary>
    public float speed { get; set; } = 1;

    public float length => clip.length;

    /// <summary><see cref="time"/> as a part of <see cref="length"/>.</summary>
    public float normalizedTime
    {
        get => length > 0 ? time / length : 0;
        set => time = value * length;
    }

    public bool isPlaying { get; internal set; }
}
