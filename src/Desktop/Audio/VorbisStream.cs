using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Corvel.Desktop.Audio;

/// <summary>An Ogg Vorbis file decoded a piece at a time (see <see cref="ISoundStream"/>).</summary>
internal sealed class VorbisStream : ISoundStream
{
    private readonly VorbisReader _reader;
    private readonly float[] _samples;
    private readonly byte[] _piece;
    private bool _gaveAny;

    private VorbisStream(VorbisReader reader)
    {
        _reader = reader;
        SampleRate = reader.SampleRate;
        Channels = reader.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;
        _samples = new float[WavStream.FramesPerPiece * reader.Channels];
        _piece = new byte[_samples.Length * 2];
    }

    public int SampleRate { get; }
    public AudioChannels Channels { get; }
    public bool Loop { get; set; }
    public bool Ended { get; private set; }

    /// <summary>
    /// Opens a file for streaming when it decodes to more than <paramref name="streamAboveBytes"/>
    /// of PCM; null when it is shorter, not mono or stereo, or at a rate the device does not take,
    /// so the caller loads it whole, which reports what is wrong.
    /// </summary>
    public static VorbisStream? Open(string path, long streamAboveBytes)
    {
        VorbisReader? reader = null;
        try
        {
            reader = new VorbisReader(path);
            if (reader.Channels is >= 1 and <= 2 && reader.SampleRate is >= WavStream.LeastRate and <= WavStream.MostRate
                && reader.TotalSamples * reader.Channels * 2 > streamAboveBytes)
                return new VorbisStream(reader);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IOException or UnauthorizedAccessException)
        {
        }
        reader?.Dispose();
        return null;
    }

    public ArraySegment<byte> Next()
    {
        if (Ended) return ArraySegment<byte>.Empty;
        int read = Read();
        if (read == 0 && Loop && _gaveAny)
        {
            _reader.SeekTo(0);
            read = Read();
        }
        if (read == 0)
        {
            Ended = true;
            return ArraySegment<byte>.Empty;
        }
        _gaveAny = true;
        return new ArraySegment<byte>(_piece, 0, OggDecoder.ToPcm16(_samples.AsSpan(0, read), _piece));
    }

    /// <summary>Whole sample frames read into the buffer; a damaged page reads as a damaged file.</summary>
    private int Read()
    {
        int read;
        try
        {
            read = _reader.ReadSamples(_samples, 0, _samples.Length);
        }
        catch (InvalidDataException e)
        {
            throw new IOException(e.Message, e);
        }
        return read - read % _reader.Channels;
    }

    public void Dispose()
    {
        Ended = true;
        _reader.Dispose();
    }
}
