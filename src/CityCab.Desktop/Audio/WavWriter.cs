namespace CityCab.Desktop.Audio;

/// <summary>
/// Writes the mixer's stereo float blocks as a 16-bit PCM WAV file. The sizes in the header are written at the
/// end; rounding is plain (no dither), so the same samples always give the same bytes.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private readonly FileStream _file;
    private readonly byte[] _bytes;
    private readonly int _rate;
    private long _frames;

    public WavWriter(string path, int rate, int maxBlockFrames)
    {
        _rate = rate;
        _bytes = new byte[maxBlockFrames * 4];
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(); // sizes of 0 until the end
    }

    public long Frames => _frames;

    public void Write(ReadOnlySpan<float> stereo, int frames)
    {
        for (int i = 0; i < frames * 2; i++)
        {
            float v = Math.Clamp(stereo[i], -1f, 1f) * 32767f;
            short s = (short)MathF.Round(v);
            _bytes[2 * i] = (byte)s;
            _bytes[2 * i + 1] = (byte)(s >> 8);
        }
        _file.Write(_bytes, 0, frames * 4);
        _frames += frames;
    }

    private void WriteHeader()
    {
        long data = _frames * 4;
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (uint)Math.Min(uint.MaxValue, 36 + data));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16u);
        BitConverter.TryWriteBytes(h[20..], (ushort)1); // PCM
        BitConverter.TryWriteBytes(h[22..], (ushort)2);
        BitConverter.TryWriteBytes(h[24..], (uint)_rate);
        BitConverter.TryWriteBytes(h[28..], (uint)(_rate * 4));
        BitConverter.TryWriteBytes(h[32..], (ushort)4);
        BitConverter.TryWriteBytes(h[34..], (ushort)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (uint)Math.Min(uint.MaxValue, data));
        _file.Write(h);
    }

    public void Dispose()
    {
        _file.Position = 0;
        WriteHeader();
        _file.Dispose();
    }
}
