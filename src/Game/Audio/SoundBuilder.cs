using Engine;

namespace Game.Audio;

/// <summary>
/// Mixes tones and filtered noise into one mono buffer and makes a clip of it. Deterministic: the noise comes
/// from the builder's own generator, so the match's random source is never drawn from.
/// </summary>
public sealed class SoundBuilder
{
    /// <summary>Loudest sample a built clip may have; the headroom keeps overlapping effects from clipping.</summary>
    public const float MaxPeak = 0.9f;

    // Short fades at a note's edges: a sound that starts or stops on a non-zero sample clicks.
    const double EdgeFade = 0.004;

    readonly float[] _mix;
    uint _noise;

    public SoundBuilder(double seconds, int sampleRate = 22050, uint seed = 1)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a sound must last > 0 s");
        SampleRate = sampleRate;
        _mix = new float[(int)Math.Round(seconds * sampleRate)];
        _noise = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }

    /// <summary>
    /// Adds a tone sliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, rising over
    /// <paramref name="attack"/> seconds and then dying away with the time constant <paramref name="decay"/>.
    /// </summary>
    public SoundBuilder Tone(double start, double length, double fromHz, double toHz, float amplitude, Waveform wave,
        double attack = 0.005, double decay = double.PositiveInfinity)
    {
        double phase = 0;
        Span(start, length, out int first, out int count);
        double heard = (double)count / SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double hz = fromHz + (toHz - fromHz) * (t / length);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            _mix[first + i] += (float)(amplitude * Shape(wave, phase) * Envelope(t, heard, attack, decay));
        }
        return this;
    }

    /// <summary>
    /// Adds noise through a low-pass filter whose cut-off slides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>; a low cut-off gives a rumble, a high one a hiss.
    /// </summary>
    public SoundBuilder Noise(double start, double length, double fromHz, double toHz, float amplitude,
        double attack = 0.002, double decay = double.PositiveInfinity)
    {
        double low = 0;
        Span(start, length, out int first, out int count);
        double heard = (double)count / SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double cut = fromHz + (toHz - fromHz) * (t / length);
            double a = 1 - Math.Exp(-2 * Math.PI * cut / SampleRate);
            low += a * (NextNoise() - low);
            _mix[first + i] += (float)(amplitude * low * Envelope(t, heard, attack, decay));
        }
        return this;
    }

    /// <summary>
    /// The mix as a clip whose loudest sample is <paramref name="peak"/>: the sounds are mixed at any level
    /// and each gets its place in the game's balance here.
    /// </summary>
    public AudioClip Build(string name, float peak)
    {
        if (!(peak > 0 && peak <= MaxPeak)) throw new ArgumentOutOfRangeException(nameof(peak), peak, $"sound '{name}': the peak must be within (0, {MaxPeak}]");
        float loudest = 0;
        foreach (float s in _mix) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (!(loudest > 0)) throw new InvalidOperationException($"sound '{name}' is silent or not a number");
        float gain = peak / loudest;
        var samples = new float[_mix.Length];
        // The clamp only absorbs float rounding of the gain.
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(_mix[i] * gain, -peak, peak);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>The samples a note covers; a note running past the end is cut there, and still fades out.</summary>
    void Span(double start, double length, out int first, out int count)
    {
        if (!double.IsFinite(start) || start < 0 || !double.IsFinite(length) || length <= 0)
            throw new ArgumentOutOfRangeException(nameof(start), $"a note at {start} s lasting {length} s does not fit a sound");
        first = (int)Math.Round(start * SampleRate);
        count = Math.Min((int)Math.Round(length * SampleRate), _mix.Length - first);
        if (count <= 0)
            throw new ArgumentOutOfRangeException(nameof(start), start, $"a note at {start} s starts after the sound's end ({(double)_mix.Length / SampleRate} s)");
    }

    static double Envelope(double t, double length, double attack, double decay)
    {
        double rise = Math.Min(1, t / Math.Max(attack, EdgeFade));
        double fall = Math.Min(1, (length - t) / EdgeFade);
        return Math.Max(0, rise * fall) * Math.Exp(-Math.Max(0, t - attack) / decay);
    }

    static double Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.Square => phase < 0.5 ? 1 : -1,
        Waveform.Saw => 2 * phase - 1,
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "unknown waveform"),
    };

    double NextNoise()
    {
        // xorshift32: fast, and the same numbers on every machine.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (double)uint.MaxValue * 2 - 1;
    }
}
