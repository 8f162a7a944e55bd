using System.Buffers.Binary;

namespace Wolfwatch.Engine.Audio;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file, the plainest form every sound tool reads.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    /// <summary>A sample as the 16-bit value it is stored as: rounded, kept within range, silence for anything not finite.</summary>
    public static short ToPcm16(float sample)
    {
        if (!float.IsFinite(sample)) return 0;
        return (short)Math.Clamp((int)MathF.Round(sample * 32767f), -32768, 32767);
    }

    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int n = clip.Samples.Length;
        int dataBytes = n * 2;
        var b = new byte[HeaderBytes + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + 2 * i)..], ToPcm16(clip.Samples[i]));
        return b;
    }

    /// <summary>Reads back what <see cref="Encode"/> wrote (mono 16-bit PCM); null for anything else.</summary>
    public static (int SampleRate, short[] Samples)? Decode(ReadOnlySpan<byte> b)
    {
        if (b.Length < HeaderBytes || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)) return null;
        if (!b[12..16].SequenceEqual("fmt "u8) || BinaryPrimitives.ReadInt16LittleEndian(b[20..]) != 1) return null;
        if (BinaryPrimitives.ReadInt16LittleEndian(b[22..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16) return null;
        if (!b[36..40].SequenceEqual("data"u8)) return null;
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        int bytes = BinaryPrimitives.ReadInt32LittleEndian(b[40..]);
        if (bytes < 0 || bytes > b.Length - HeaderBytes || (bytes & 1) != 0) return null;
        var samples = new short[bytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(HeaderBytes + 2 * i)..]);
        return (rate, samples);
    }
}
