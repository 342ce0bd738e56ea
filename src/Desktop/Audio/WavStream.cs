using System.Buffers.Binary;
using Microsoft.Xna.Framework.Audio;

namespace Corvel.Desktop.Audio;

/// <summary>A 16-bit PCM WAV file read a piece at a time (see <see cref="ISoundStream"/>).</summary>
internal sealed class WavStream : ISoundStream
{
    /// <summary>Sample frames per piece: about three quarters of a second of the music.</summary>
    public const int FramesPerPiece = 32768;

    /// <summary>The rates the sound device takes.</summary>
    public const int LeastRate = 8000, MostRate = 48000;

    private readonly FileStream _file;
    private readonly long _dataStart, _dataLength;
    private readonly byte[] _piece;
    private long _read;

    private WavStream(FileStream file, long dataStart, long dataLength, int sampleRate, int channels)
    {
        _file = file;
        _dataStart = dataStart;
        _dataLength = dataLength;
        SampleRate = sampleRate;
        Channels = channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;
        _piece = new byte[FramesPerPiece * channels * 2];
    }

    public int SampleRate { get; }
    public AudioChannels Channels { get; }

    public bool Loop { get; set; }

    public bool Ended { get; private set; }

    /// <summary>
    /// Opens a file for streaming; null when it is not 16-bit PCM, mono or stereo, at a rate the
    /// device takes (8–48 kHz), or holds no sound, so the caller loads it the ordinary way.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static WavStream? Open(string path)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
        try
        {
            if (Parse(file) is { } s) return s;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
        }
        file.Dispose();
        return null;
    }

    private static WavStream? Parse(FileStream file)
    {
        Span<byte> head = stackalloc byte[16];
        file.ReadExactly(head[..12]);
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) return null;
        int channels = 0, rate = 0, bits = 0, format = 0;
        while (true)
        {
            if (file.ReadAtLeast(head[..8], 8, throwOnEndOfStream: false) < 8) return null;
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..8]);
            long next = file.Position + size + (size & 1);
            if (head[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) return null;
                file.ReadExactly(head);
                format = BinaryPrimitives.ReadUInt16LittleEndian(head);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(head[14..]);
            }
            else if (head[..4].SequenceEqual("data"u8))
            {
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate is < LeastRate or > MostRate) return null;
                long start = file.Position;
                // Some writers leave the size unset; the file's end is the data's end then.
                long length = Math.Min(size, file.Length - start);
                length -= length % (channels * 2);
                return length > 0 ? new WavStream(file, start, length, rate, channels) : null;
            }
            file.Position = next;
        }
    }

    public ArraySegment<byte> Next()
    {
        if (Ended) return ArraySegment<byte>.Empty;
        if (_read >= _dataLength)
        {
            if (!Loop)
            {
                Ended = true;
                return ArraySegment<byte>.Empty;
            }
            _read = 0;
        }
        _file.Position = _dataStart + _read;
        int want = (int)Math.Min(_piece.Length, _dataLength - _read);
        int got = _file.ReadAtLeast(_piece.AsSpan(0, want), want, throwOnEndOfStream: false);
        got -= got % (Channels == AudioChannels.Mono ? 2 : 4);
        if (got <= 0)
        {
            // The file was cut short while playing: loop what there is, or end.
            if (Loop && _read > 0)
            {
                _read = _dataLength;
                return Next();
            }
            Ended = true;
            return ArraySegment<byte>.Empty;
        }
        _read += got;
        return new ArraySegment<byte>(_piece, 0, got);
    }

    public void Dispose()
    {
        Ended = true;
        _file.Dispose();
    }
}
