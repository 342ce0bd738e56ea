using Microsoft.Xna.Framework.Audio;

namespace Corvel.Desktop.Audio;

/// <summary>
/// A clip too long to hold whole (the music), read a piece of 16-bit PCM at a time: a few pieces
/// are queued with the sound device, so the clip costs kilobytes, not megabytes.
/// </summary>
internal interface ISoundStream : IDisposable
{
    int SampleRate { get; }
    AudioChannels Channels { get; }

    /// <summary>Starts again from the beginning at the end, instead of ending.</summary>
    bool Loop { get; set; }

    /// <summary>Every piece has been given out and the clip does not loop, or the stream is closed.</summary>
    bool Ended { get; }

    /// <summary>The next piece of sound, or an empty one when the clip has ended.</summary>
    /// <exception cref="IOException">The file cannot be read on.</exception>
    ArraySegment<byte> Next();
}
