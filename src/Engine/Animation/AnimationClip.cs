using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// A recorded animation: curves of key frames, each driving one property of a node, linear between
/// keys and held before the first and after the last. The values are absolute, as recorded.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(ClipProperty Property, Keyframe[] Keys)> _curves = new();

    public AnimationClip(string name) => this.name = name;

    public string name { get; set; }

    public AnimationWrapMode wrapMode { get; set; } = AnimationWrapMode.Once;

    /// <summary>Seconds to the last key of any curve.</summary>
    public float length { get; private set; }

    public int CurveCount => _curves.Count;

    /// <summary>Sets the curve of <paramref name="property"/>, replacing an earlier one; keys are sorted by time.</summary>
    public AnimationClip SetCurve(ClipProperty property, params Keyframe[] keys)
    {
        var sorted = keys.Where(k => float.IsFinite(k.time) && float.IsFinite(k.value)).OrderBy(k => k.time).ToArray();
        _curves.RemoveAll(c => c.Property == property);
        if (sorted.Length > 0) _curves.Add((property, sorted));
        length = 0;
        foreach (var c in _curves) length = MathF.Max(length, c.Keys[^1].time);
        return this;
    }

    /// <summary>The value of <paramref name="property"/> at <paramref name="time"/>, or null without a curve for it.</summary>
    public float? Evaluate(ClipProperty property, float time)
    {
        foreach (var c in _curves)
            if (c.Property == property) return Evaluate(c.Keys, time);
        return null;
    }

    private static float Evaluate(Keyframe[] keys, float time)
    {
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        int i = 1;
        while (keys[i].time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.time - a.time;
        return span > 0 ? Interp.Lerp(a.value, b.value, (time - a.time) / span) : b.value;
    }

    /// <summary>Applies every curve at <paramref name="time"/> to <paramref name="node"/>.</summary>
    internal void Sample(Node node, float time)
    {
        for (int i = 0; i < _curves.Count; i++)
        {
            var (property, keys) = _curves[i];
            float v = Evaluate(keys, time);
            switch (property)
            {
                case ClipProperty.LocalPositionX:
                {
                    var p = node.LocalPosition;
                    node.LocalPosition = new Vector3(v, p.Y, p.Z);
                    break;
                }
                case ClipProperty.LocalPositionY:
                {
                    var p = node.LocalPosition;
                    node.LocalPosition = new Vector3(p.X, v, p.Z);
                    break;
                }
                case ClipProperty.Scale:
                    node.LocalScale = new Vector3(v, v, node.LocalScale.Z);
                    break;
                case ClipProperty.Rotation:
                    node.LocalRotation = v;
                    break;
                case ClipProperty.Alpha:
                    Interp.SetAlpha(node, v);
                    break;
            }
        }
    }

    /// <summary>
    /// A shake: a rotation wiggle about the pivot, left and right with a shrinking swing, back to 0.
    /// Blocked tiles play it when tapped.
    /// </summary>
    public static AnimationClip CreateShake(string name = "Shake", float degrees = 8f, float seconds = 0.3f)
    {
        float s = MathF.Max(0.01f, seconds) / 6;
        return new AnimationClip(name).SetCurve(ClipProperty.Rotation,
            new Keyframe(0, 0),
            new Keyframe(s, degrees),
            new Keyframe(2 * s, -degrees),
            new Keyframe(3 * s, degrees * 0.6f),
            new Keyframe(4 * s, -degrees * 0.6f),
            new Keyframe(5 * s, degrees * 0.25f),
            new Keyframe(6 * s, 0));
    }
}
