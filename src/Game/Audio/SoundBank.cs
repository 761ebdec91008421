using Engine;
using Game.Towers;

namespace Game.Audio;

/// <summary>
/// The game's sounds, synthesised on first use and kept: nothing is read from disk. Effects sit at a common
/// peak, the click and the music below it so they never cover the match.
/// </summary>
public static class SoundBank
{
    const float EffectPeak = 0.7f;
    const float QuietPeak = 0.45f;
    const float MusicPeak = 0.32f;

    static AudioClip BuildCannonShot() => new SoundBuilder(0.35, seed: 11)
        .Tone(0, 0.35, 150, 45, 1f, Waveform.Sine, decay: 0.09)
        .Noise(0, 0.2, 2500, 400, 1.6f, decay: 0.04)
        .Build("cannon shot", EffectPeak);

    static AudioClip BuildLaserShot() => new SoundBuilder(0.22, seed: 12)
        .Tone(0, 0.22, 1600, 380, 0.5f, Waveform.Square, decay: 0.07)
        .Tone(0, 0.22, 1610, 385, 0.5f, Waveform.Saw, decay: 0.06)
        .Build("laser shot", EffectPeak * 0.8f);

    static AudioClip BuildMortarShot() => new SoundBuilder(0.45, seed: 13)
        .Tone(0, 0.45, 95, 60, 1f, Waveform.Sine, attack: 0.01, decay: 0.14)
        .Tone(0, 0.3, 190, 120, 0.35f, Waveform.Triangle, decay: 0.08)
        .Noise(0, 0.25, 900, 200, 2f, decay: 0.06)
        .Build("mortar shot", EffectPeak);

    static AudioClip BuildMissileLaunch() => new SoundBuilder(0.6, seed: 14)
        .Noise(0, 0.6, 600, 4000, 1.5f, attack: 0.05, decay: 0.25)
        .Tone(0, 0.6, 180, 520, 0.25f, Waveform.Saw, attack: 0.04, decay: 0.2)
        .Build("missile launch", EffectPeak * 0.85f);

    static AudioClip BuildBlast() => new SoundBuilder(0.9, seed: 15)
        .Noise(0, 0.9, 1800, 150, 2.5f, decay: 0.22)
        .Tone(0, 0.7, 70, 28, 0.9f, Waveform.Sine, decay: 0.2)
        .Build("blast", EffectPeak);

    static AudioClip BuildTowerCaptured() => new SoundBuilder(0.5)
        .Tone(0, 0.2, Note(7), Note(7), 0.5f, Waveform.Triangle, decay: 0.1)
        .Tone(0.1, 0.4, Note(14), Note(14), 0.5f, Waveform.Triangle, decay: 0.15)
        .Tone(0.1, 0.4, Note(26), Note(26), 0.08f, Waveform.Sine, decay: 0.1)
        .Build("tower captured", EffectPeak * 0.8f);

    static AudioClip BuildWin() => Melody("win", 1.6, 0.14, Waveform.Triangle, EffectPeak,
        (3, 1), (7, 1), (10, 1), (15, 5));

    static AudioClip BuildLoss() => Melody("loss", 1.6, 0.28, Waveform.Triangle, EffectPeak,
        (-2, 1), (-5, 1), (-9, 3));

    static AudioClip BuildClick() => new SoundBuilder(0.05)
        .Tone(0, 0.05, 1500, 1100, 1f, Waveform.Sine, attack: 0.001, decay: 0.012)
        .Build("click", QuietPeak);

    static readonly Lazy<AudioClip>[] Made = Enum.GetValues<SoundKind>().Select(kind => new Lazy<AudioClip>(() => Synthesise(kind))).ToArray();

    /// <summary>The sound, made on first use and shared from then on.</summary>
    public static AudioClip Get(SoundKind kind) => Made[(int)kind].Value;

    public static AudioClip GunShot(GunType gun) => Get(GunShotKind(gun));

    /// <summary>The sound a gun of <paramref name="gun"/>'s kind makes when it fires (the missile projector: when it locks on).</summary>
    public static SoundKind GunShotKind(GunType gun) => gun switch
    {
        GunType.Cannon => SoundKind.CannonShot,
        GunType.Laser => SoundKind.LaserShot,
        GunType.Mortira => SoundKind.MortarShot,
        GunType.MissleProjector => SoundKind.MissileLaunch,
        _ => throw new ArgumentOutOfRangeException(nameof(gun), gun, "no shot sound for this gun"),
    };

    /// <summary>Makes the sound afresh; <see cref="Get"/> keeps what this made.</summary>
    public static AudioClip Synthesise(SoundKind kind) => kind switch
    {
        SoundKind.CannonShot => BuildCannonShot(),
        SoundKind.LaserShot => BuildLaserShot(),
        SoundKind.MortarShot => BuildMortarShot(),
        SoundKind.MissileLaunch => BuildMissileLaunch(),
        SoundKind.Blast => BuildBlast(),
        SoundKind.TowerCaptured => BuildTowerCaptured(),
        SoundKind.Win => BuildWin(),
        SoundKind.Loss => BuildLoss(),
        SoundKind.Click => BuildClick(),
        SoundKind.Coins => BuildCoins(),
        SoundKind.ChestOpen => BuildChestOpen(),
        SoundKind.MatchMusic => BuildMatchMusic(),
        SoundKind.MapMusic => BuildMapMusic(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such sound"),
    };

    /// <summary>Frequency of the note <paramref name="semitones"/> above the A at 440 Hz.</summary>
    static double Note(int semitones) => 440 * Math.Pow(2, semitones / 12.0);

    /// <summary>A plain tune of (note, length in steps), with a quiet octave above for shine.</summary>
    static AudioClip Melody(string name, double seconds, double step, Waveform wave, float peak, params (int Note, int Steps)[] notes)
    {
        var b = new SoundBuilder(seconds);
        double at = 0;
        foreach (var (note, steps) in notes)
        {
            double length = Math.Min(steps * step + 0.25, seconds - at);
            b.Tone(at, length, Note(note), Note(note), 0.5f, wave, decay: 0.12 * steps + 0.1);
            b.Tone(at, length, Note(note + 12), Note(note + 12), 0.1f, Waveform.Sine, decay: 0.1 * steps);
            at += steps * step;
        }
        return b.Build(name, peak);
    }

    static AudioClip BuildCoins()
    {
        var b = new SoundBuilder(0.75);
        for (int i = 0; i < 6; i++)
        {
            double at = i * 0.09;
            int note = i % 2 == 0 ? 27 : 31;
            b.Tone(at, 0.15, Note(note), Note(note), 0.5f, Waveform.Square, attack: 0.001, decay: 0.03);
            b.Tone(at, 0.15, Note(note + 12), Note(note + 12), 0.2f, Waveform.Sine, attack: 0.001, decay: 0.05);
        }
        return b.Build("coins", QuietPeak);
    }

    static AudioClip BuildChestOpen()
    {
        var b = new SoundBuilder(1.2, seed: 16)
            .Tone(0, 0.35, 110, 170, 0.35f, Waveform.Saw, attack: 0.03, decay: 0.2)
            .Noise(0, 0.35, 700, 1200, 0.6f, attack: 0.03, decay: 0.2);
        int[] sparkle = [15, 19, 22, 27, 31];
        for (int i = 0; i < sparkle.Length; i++)
            b.Tone(0.35 + i * 0.08, 1.2 - 0.35 - i * 0.08, Note(sparkle[i]), Note(sparkle[i]), 0.3f, Waveform.Sine, decay: 0.18);
        return b.Build("chest open", EffectPeak);
    }

    /// <summary>
    /// Eight bars at 120 beats a minute over A minor, F, C, G (twice): a tune in eighths that asks in its first
    /// half and answers in its second, over a walking bass, soft chords, a kick on the strong beats and a hat
    /// on the off-beats. The tune ends on the note below where it starts, so the loop runs on without a seam.
    /// </summary>
    static AudioClip BuildMatchMusic()
    {
        const double beat = 0.5;
        const double eighth = beat / 2;
        var b = new SoundBuilder(32 * beat);
        int[] roots = [-24, -28, -21, -26, -24, -28, -21, -26];
        int[][] chords = [[0, 3, 7], [0, 4, 7], [0, 4, 7], [0, 4, 7], [0, 3, 7], [0, 4, 7], [0, 4, 7], [0, 4, 7]];
        for (int bar = 0; bar < 8; bar++)
        {
            double barAt = bar * 4 * beat;
            int[] walk = [0, 0, 12, 0, 7, 0, 12, 7];
            for (int i = 0; i < 8; i++)
            {
                int note = roots[bar] + walk[i];
                b.Tone(barAt + i * eighth, eighth * 0.9, Note(note), Note(note), 0.5f, Waveform.Triangle, decay: 0.12);
            }
            foreach (int interval in chords[bar])
            {
                int note = roots[bar] + 24 + interval;
                b.Tone(barAt, 4 * beat - 0.02, Note(note), Note(note), 0.07f, Waveform.Sine, attack: 0.08, decay: 1.2);
            }
            for (int i = 0; i < 4; i++)
            {
                double at = barAt + i * beat;
                if (i % 2 == 0) b.Tone(at, 0.18, 120, 45, 0.55f, Waveform.Sine, attack: 0.002, decay: 0.05);
                b.Noise(at + eighth, 0.05, 7000, 5000, 0.25f, decay: 0.015);
            }
        }
        Lead(b, eighth, 0.32f, Waveform.Triangle, 0.3,
            (7, 2), (12, 2), (15, 2), (14, 2),
            (12, 3), (10, 1), (8, 2), (12, 2),
            (10, 2), (7, 2), (3, 2), (7, 2),
            (5, 4), (2, 2), (5, 2),
            (7, 2), (12, 2), (15, 2), (19, 2),
            (17, 3), (15, 1), (12, 4),
            (10, 2), (15, 2), (19, 2), (17, 2),
            (14, 4), (12, 4));
        return b.Build("match music", MusicPeak);
    }

    /// <summary>
    /// Eight unhurried bars at 100 beats a minute over C, A minor, F, G (twice): a singing tune in quarters
    /// over soft held chords and a low root, for the calm between matches.
    /// </summary>
    static AudioClip BuildMapMusic()
    {
        const double beat = 0.6;
        var b = new SoundBuilder(32 * beat);
        int[] roots = [3, 0, -4, -2, 3, 0, -4, -2];
        int[][] chords = [[0, 4, 7], [0, 3, 7], [0, 4, 7], [0, 4, 7], [0, 4, 7], [0, 3, 7], [0, 4, 7], [0, 4, 7]];
        for (int bar = 0; bar < 8; bar++)
        {
            double barAt = bar * 4 * beat;
            foreach (int interval in chords[bar])
            {
                int note = roots[bar] - 12 + interval;
                b.Tone(barAt, 4 * beat - 0.02, Note(note), Note(note), 0.16f, Waveform.Sine, attack: 0.35, decay: 2.5);
            }
            b.Tone(barAt, 4 * beat - 0.02, Note(roots[bar] - 24), Note(roots[bar] - 24), 0.3f, Waveform.Triangle, attack: 0.05, decay: 1.5);
            b.Tone(barAt + 2 * beat, 2 * beat - 0.02, Note(roots[bar] - 17), Note(roots[bar] - 17), 0.15f, Waveform.Triangle, attack: 0.05, decay: 0.8);
        }
        Lead(b, beat, 0.3f, Waveform.Sine, 0.6,
            (7, 1), (10, 1), (15, 2),
            (12, 1), (10, 1), (7, 2),
            (8, 1), (12, 1), (15, 1), (12, 1),
            (10, 3), (5, 1),
            (7, 1), (10, 1), (15, 1), (17, 1),
            (19, 2), (15, 2),
            (17, 1), (15, 1), (12, 1), (8, 1),
            (10, 2), (14, 2));
        return b.Build("map music", MusicPeak);
    }

    /// <summary>A tune of (note, length in steps) from the start of the clip, each note with a faint octave above for shine.</summary>
    static void Lead(SoundBuilder b, double step, float amplitude, Waveform wave, double decay, params (int Note, int Steps)[] notes)
    {
        double at = 0;
        foreach (var (note, steps) in notes)
        {
            double length = steps * step * 0.92;
            b.Tone(at, length, Note(note), Note(note), amplitude, wave, attack: 0.01, decay: decay * steps);
            b.Tone(at, length, Note(note + 12), Note(note + 12), amplitude * 0.15f, Waveform.Sine, attack: 0.01, decay: decay * steps * 0.6);
            at += steps * step;
        }
    }
}
