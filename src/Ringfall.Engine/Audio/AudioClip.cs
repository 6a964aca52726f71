/*
 * Holds decoded sound in memory and turns it into a WAV image on request. The constructor checks
 * rate and channel count, so the divisions behind the frame count and duration never meet a zero.
 * AudioSource relies on that duration to tell when a play has ended.
 */
namespace Ringfall.Engine.Audio;

/// <summary>PCM sound data. Samples are interleaved floats in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        // The array is kept, not copied, so a later write by the caller changes the clip.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Integer division drops an incomplete last frame: 5 stereo samples give 2 frames.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>16-bit PCM RIFF/WAVE bytes, the form the desktop audio device loads from memory.</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        static void Str(Span<byte> span, int at, string s) { for (int i = 0; i < 4; i++) span[at + i] = (byte)s[i]; }
        Str(span, 0, "RIFF");
        // The RIFF size leaves out its own 8-byte tag and size field: 44 - 8 = 36, plus the data.
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        Str(span, 8, "WAVE");
        Str(span, 12, "fmt ");
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)Channels);
        BitConverter.TryWriteBytes(span[24..], SampleRate);
        // Bytes per second; 44100 Hz stereo gives 176400.
        BitConverter.TryWriteBytes(span[28..], SampleRate * Channels * 2);
        BitConverter.TryWriteBytes(span[32..], (short)(Channels * 2));
        BitConverter.TryWriteBytes(span[34..], (short)16);
        Str(span, 36, "data");
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = Math.Clamp(Samples[i], -1f, 1f);
            // Scaling by 32767 after the clamp keeps the cast in range: 1 becomes 32767 and -1
            // becomes -32767.
            BitConverter.TryWriteBytes(span[(44 + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
