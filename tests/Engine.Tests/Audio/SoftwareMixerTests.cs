/*
 * Checks the SoftwareMixer by rendering short buffers and inspecting the samples. The mixer is
 * used directly, with no host, and its clock is the number of frames rendered, so a test moves
 * time forward by calling Render. Output is interleaved stereo: frame i has its left sample at 2 *
 * i and its right one at 2 * i + 1. Many tests pan fully left, which leaves the clip's own values
 * in the left channel.
 */
namespace Waterpark.Engine.Tests.Audio;

public sealed class SoftwareMixerTests
{
    static AudioClip Constant(float value, int samples, int rate = 1000) =>
        new("c", rate, Enumerable.Repeat(value, samples).ToArray());

    static float[] Render(SoftwareMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// The squares of both sides add up to 0.25, the square of the input 0.5. At pan 0.5 the angle
    /// is 67.5 degrees, which gives 0.5 * cos = 0.19134 on the left and 0.5 * sin = 0.46194 on the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35355f, 0.35355f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.5f, 0.19134f, 0.46194f)]
    public void Panning_keeps_the_power_and_sends_sound_to_its_side(float pan, float left, float right)
    {
        var mixer = new SoftwareMixer(1000);
        mixer.Start(1, Constant(0.5f, 1000), loop: false, 0, new VoiceMix(1f, pan, 1f));
        var out1 = Render(mixer, 100);
        // After the short ramp the gains settle.
        Assert.Equal(left, out1[180], 3);
        Assert.Equal(right, out1[181], 3);
    }

    [Fact]
    public void A_clip_at_half_the_output_rate_lasts_its_real_length_and_then_ends()
    {
        var mixer = new SoftwareMixer(2000);
        mixer.Start(1, Constant(0.25f, 500, rate: 1000), loop: false, 0, new VoiceMix(1f, -1f, 1f));
        var out1 = Render(mixer, 990);
        // 500 samples at 1000 Hz last 0.5 s, or 1000 frames at 2000 Hz, so frame 980 must still
        // sound.
        Assert.True(out1[2 * 980] > 0.2f);
        // Brings the total to 1010 frames, past the end, and the mixer drops the finished voice by
        // itself.
        Render(mixer, 20);
        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(Render(mixer, 10), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_loop_wraps_without_a_gap()
    {
        var clip = new AudioClip("ramp", 1000, Enumerable.Range(0, 100).Select(i => i / 200f).ToArray());
        var mixer = new SoftwareMixer(1000);
        mixer.Start(1, clip, loop: true, 0, new VoiceMix(1f, -1f, 1f));
        var out1 = Render(mixer, 250);
        Assert.Equal(1, mixer.VoiceCount);
        // The loop is 100 frames long, so frames 10 and 110 match, as do 20 and 220. A gap at the
        // seam would shift the later ones along the ramp.
        Assert.Equal(out1[2 * 10], out1[2 * 110], 4);
        Assert.Equal(out1[2 * 20], out1[2 * 220], 4);
    }

    [Fact]
    public void Stopping_fades_out_quickly_instead_of_clicking()
    {
        var mixer = new SoftwareMixer(44100);
        // The clip loops, so only Stop can end the voice.
        mixer.Start(1, Constant(0.6f, 44100, 44100), loop: true, 0, new VoiceMix(1f, -1f, 1f));
        Render(mixer, 1000);
        mixer.Stop(1);
        var tail = Render(mixer, 1000);
        float biggestStep = 0f;
        for (int i = 1; i < 1000; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(tail[2 * i] - tail[2 * i - 2]));
        // A hard cut would jump by 0.6 in one frame. Staying under 0.01 means fading over more
        // than 60 frames, so the voice has to outlive the Stop call for a while.
        Assert.True(biggestStep < 0.01f);
        Assert.Equal(0f, tail[2 * 999]);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Paused_voices_are_silent_and_resume_where_they_were()
    {
        var clip = new AudioClip("ramp", 1000, Enumerable.Range(0, 1000).Select(i => i / 2000f).ToArray());
        var mixer = new SoftwareMixer(1000);
        mixer.Start(1, clip, loop: false, 0, new VoiceMix(1f, -1f, 1f));
        Render(mixer, 100);
        mixer.Pause(1);
        Assert.All(Render(mixer, 50), x => Assert.Equal(0f, x));
        mixer.Resume(1);
        var after = Render(mixer, 10);
        // The ramp shows the position: 100 frames were played before the pause, so sample 100 with
        // value 0.05 comes next. If the 50 paused frames had counted, it would be 0.075.
        Assert.Equal(100 / 2000f, after[0], 3);
    }

    [Fact]
    public void A_loud_sum_is_bent_under_full_scale()
    {
        var mixer = new SoftwareMixer(1000);
        for (int i = 0; i < 6; i++) mixer.Start(i, Constant(0.9f, 1000), loop: false, 0, new VoiceMix(1f, -1f, 1f));
        var out1 = Render(mixer, 50);
        // Six voices of 0.9 add up to 5.4 on the left, far above full scale.
        Assert.All(out1, x => Assert.InRange(x, -1f, 1f));
        // The sum must also stay loud, so turning everything down would not pass.
        Assert.True(out1[80] > 0.95f);
    }
}
