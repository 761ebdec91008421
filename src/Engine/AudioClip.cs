namespace Engine;

/// <summary>
/// A mono sound held as samples in [-1, 1] at a sample rate. Clips are immutable once made, so one clip can be
/// shared by any number of sources and cached by the back-end.
/// </summary>
public sealed class AudioClip
{
    readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': the sample rate must be > 0");
        if (samples.Length == 0) throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]) || MathF.Abs(samples[i]) > 1f)
                throw new ArgumentException($"clip '{name}': sample {i} is {samples[i]}; samples must be finite and within [-1, 1]", nameof(samples));
        Name = name;
        _samples = (float[])samples.Clone();
        SampleRate = sampleRate;
    }

    /// <summary>A clip from 16-bit samples, as a WAV file or a recording holds them.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) floats[i] = samples[i] / 32768f;
        return new AudioClip(name, floats, sampleRate);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    public double LengthSeconds => (double)_samples.Length / SampleRate;

    /// <summary>The clip as a 16-bit mono WAV file, the form a sound back-end loads from memory.</summary>
    public byte[] ToWav()
    {
        const int header = 44;
        int dataBytes = _samples.Length * 2;
        var bytes = new byte[header + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in _samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 32767f / 32768f) * 32768f));
        return bytes;
    }
}
