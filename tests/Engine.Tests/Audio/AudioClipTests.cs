/*
 * Checks what AudioClip demands of its samples and rate, that it copies the samples, and that
 * ToWav writes a valid header followed by unchanged 16-bit data. The WAV test reads the bytes
 * front to back with one reader, so its assertions must stay in the order of the fields.
 */
namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1.01f)]
    [InlineData(-1.01f)]
    public void A_sample_that_is_not_a_number_or_out_of_range_is_refused_by_index(float bad)
    {
        // The bad value is the third sample, so the zero-based index in the message is 2.
        var error = Assert.Throws<ArgumentException>(() => new AudioClip("hum", [0f, 0.2f, bad], 22050));

        Assert.Contains("'hum'", error.Message);
        Assert.Contains("sample 2", error.Message);
    }

    [Fact]
    public void A_clip_without_samples_or_with_no_sample_rate_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("hum", [], 22050));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("hum", [0f], 0));
    }

    [Fact]
    public void The_clip_keeps_its_own_copy_of_the_samples()
    {
        float[] samples = [0.25f, -0.25f];
        // Two samples at 100 per second last 2 / 100 = 0.02 seconds.
        var clip = new AudioClip("hum", samples, 100);

        samples[0] = 1f;

        Assert.Equal(0.25f, clip.Samples[0]);
        Assert.Equal(0.02, clip.LengthSeconds, 12);
    }

    [Fact]
    public void The_wav_form_holds_a_mono_16_bit_header_and_the_samples_as_the_16_bit_input_gave_them()
    {
        // Both ends of the asymmetric 16-bit range are included, so the conversion to clip samples
        // and back must neither clip nor round them.
        short[] pcm = [0, 16384, -16384, 32767, -32768];
        var clip = AudioClip.FromPcm16("ramp", pcm, 11025);

        byte[] wav = clip.ToWav();

        var r = new BinaryReader(new MemoryStream(wav));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes together.
        Assert.Equal(wav.Length - 8, r.ReadInt32());
        Assert.Equal("WAVEfmt ", new string(r.ReadChars(8)));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal((short)1, r.ReadInt16());
        Assert.Equal((short)1, r.ReadInt16());
        Assert.Equal(11025, r.ReadInt32());
        // Bytes per second: 11025 samples * 1 channel * 2 bytes = 22050.
        Assert.Equal(22050, r.ReadInt32());
        Assert.Equal((short)2, r.ReadInt16());
        Assert.Equal((short)16, r.ReadInt16());
        Assert.Equal("data", new string(r.ReadChars(4)));
        Assert.Equal(pcm.Length * 2, r.ReadInt32());
        Assert.Equal(pcm, Enumerable.Range(0, pcm.Length).Select(_ => r.ReadInt16()));
    }
}
