namespace Corvel.Engine;

/// <summary>What a clip does at its end.</summary>
public enum AnimationWrapMode
{
    /// <summary>Stops, leaving its last key frame applied.</summary>
    Once,

    /// <summary>Starts again from its beginning until stopped.</summary>
    Loop,
}
