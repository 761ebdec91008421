/*
 * Checks the synthesised sound clips and the builder that makes them. One table of length limits
 * drives a theory that scans every sample of each clip, and a second test compares that table with
 * the enum, so a newly added sound fails until it has a row. The other tests look at the ends of
 * clips, at seeded noise and at what the builder refuses.
 */
using Engine;
using Game.Audio;
using Game.Towers;

namespace Game.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<SoundKind, double, double> Lengths => new()
    {
        // sound | shortest s | longest s
        { SoundKind.Click, 0.02, 0.1 },
        { SoundKind.CannonShot, 0.1, 0.6 },
        { SoundKind.LaserShot, 0.1, 0.6 },
        { SoundKind.MortarShot, 0.1, 0.6 },
        { SoundKind.MissileLaunch, 0.1, 0.8 },
        { SoundKind.Blast, 0.3, 1.2 },
        { SoundKind.TowerCaptured, 0.2, 0.8 },
        { SoundKind.Coins, 0.3, 1.2 },
        { SoundKind.ChestOpen, 0.5, 1.5 },
        { SoundKind.Win, 0.8, 2.5 },
        { SoundKind.Loss, 0.8, 2.5 },
        { SoundKind.MatchMusic, 6, 20 },
        { SoundKind.MapMusic, 6, 20 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_sound_is_short_audible_below_clipping_and_a_number_everywhere(SoundKind kind, double shortest, double longest)
    {
        var clip = SoundBank.Get(kind);

        Assert.InRange(clip.LengthSeconds, shortest, longest);
        // Starting at 0 makes an all-silent clip fail the lower bound of 0.3 below; the upper
        // bound of 0.9 keeps headroom under full scale.
        float peak = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), $"{kind} has a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.3f, 0.9f);
    }

    [Fact]
    public void The_table_covers_every_sound_and_each_gun_has_its_own_shot()
    {
        // Enum.GetValues returns sorted values, so the rows are sorted too; a missing row and a
        // doubled one both break the equality.
        Assert.Equal(Enum.GetValues<SoundKind>(), Lengths.Select(row => (SoundKind)row[0]).Order());
        // Distinct drops repeats, so two guns sharing one shot make the second count smaller.
        var shots = Enum.GetValues<GunType>().Select(SoundBank.GunShot).ToList();
        Assert.Equal(shots.Count, shots.Distinct().Count());
    }

    [Theory]
    [InlineData(SoundKind.MatchMusic)]
    [InlineData(SoundKind.MapMusic)]
    [InlineData(SoundKind.Click)]
    public void Sounds_start_and_end_at_silence_so_loops_and_cuts_do_not_click(SoundKind kind)
    {
        var samples = SoundBank.Get(kind).Samples;

        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void The_builder_gives_the_same_samples_for_the_same_seed_and_other_noise_for_another()
    {
        static float[] Hiss(uint seed) => new SoundBuilder(0.1, seed: seed).Noise(0, 0.1, 4000, 4000, 1f).Build("hiss", 0.5f).Samples.ToArray();

        Assert.Equal(Hiss(7), Hiss(7));
        Assert.NotEqual(Hiss(7), Hiss(8));
    }

    [Fact]
    public void A_note_past_the_end_is_cut_with_a_fade_and_one_starting_after_it_is_refused()
    {
        // The tone asks for 1 s from 0.05 s on, but only 0.05 s is left. A square wave sits at
        // full height almost everywhere, so a last sample near zero comes from the fade and not
        // from a lucky zero crossing.
        var clip = new SoundBuilder(0.1).Tone(0.05, 1, 440, 440, 1f, Waveform.Square).Build("cut", 0.5f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);

        // A start at 0.2 s lies past the 0.1 s length. The next two cases fail for other reasons:
        // a builder holding no sound at all, and a valid tone built with 0.95.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundBuilder(0.1).Tone(0.2, 0.1, 440, 440, 1f, Waveform.Sine));
        Assert.Throws<InvalidOperationException>(() => new SoundBuilder(0.1).Build("silence", 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundBuilder(0.1).Tone(0, 0.1, 440, 440, 1f, Waveform.Sine).Build("loud", 0.95f));
    }
}
