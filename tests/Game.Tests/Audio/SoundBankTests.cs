using Engine;
using Game.Audio;
using Game.Towers;

namespace Game.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string, double, double> Lengths => new()
    {
        // sound | shortest s | longest s
        { "click", 0.02, 0.1 },
        { "cannon shot", 0.1, 0.6 },
        { "laser shot", 0.1, 0.6 },
        { "mortar shot", 0.1, 0.6 },
        { "missile launch", 0.1, 0.8 },
        { "blast", 0.3, 1.2 },
        { "tower captured", 0.2, 0.8 },
        { "coins", 0.3, 1.2 },
        { "chest open", 0.5, 1.5 },
        { "win", 0.8, 2.5 },
        { "loss", 0.8, 2.5 },
        { "match music", 6, 20 },
        { "map music", 6, 20 },
    };

    static AudioClip Named(string name) => SoundBank.All().Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_sound_is_short_audible_below_clipping_and_a_number_everywhere(string name, double shortest, double longest)
    {
        var clip = Named(name);

        Assert.InRange(clip.LengthSeconds, shortest, longest);
        float peak = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), $"{name} has a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.3f, 0.9f);
    }

    [Fact]
    public void The_table_covers_every_sound_and_each_gun_has_its_own_shot()
    {
        Assert.Equal(Lengths.Select(row => (string)row[0]).Order(), SoundBank.All().Select(c => c.Name).Order());
        var shots = Enum.GetValues<GunType>().Select(SoundBank.GunShot).ToList();
        Assert.Equal(shots.Count, shots.Distinct().Count());
    }

    [Theory]
    [InlineData("match music")]
    [InlineData("map music")]
    [InlineData("click")]
    public void Sounds_start_and_end_at_silence_so_loops_and_cuts_do_not_click(string name)
    {
        var samples = Named(name).Samples;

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
        var clip = new SoundBuilder(0.1).Tone(0.05, 1, 440, 440, 1f, Waveform.Square).Build("cut", 0.5f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);

        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundBuilder(0.1).Tone(0.2, 0.1, 440, 440, 1f, Waveform.Sine));
        Assert.Throws<InvalidOperationException>(() => new SoundBuilder(0.1).Build("silence", 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundBuilder(0.1).Tone(0, 0.1, 440, 440, 1f, Waveform.Sine).Build("loud", 0.95f));
    }
}
