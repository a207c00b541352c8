/*
 * Checks the app's sounds as plain arrays of samples. The full set is rendered on first use and
 * shared by the tests of names, loudness and clip ends, which only read it. The others test what
 * lies beneath: the frequency of a tone, the reading of note names and the conversion to 16 bits.
 */
using Ludo.Desktop.Sounds;
using Ludo.Game.Common;

namespace Ludo.Desktop.Tests.Sounds;

/// <summary>Checks every synthesised clip of the app without an audio device.</summary>
public class SoundSetTests
{
    /// <summary>
    /// Static because xUnit makes a new instance for each test, and rendering the set each time
    /// would be wasted work.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SoundClip>> Clips =
        new(() => SoundBook.Collect(_ => { }, SoundSets.All()).RenderAll());

    [Fact]
    public void Every_clip_the_game_names_is_composed()
    {
        var names = Clips.Value.Select(c => c.Name).ToHashSet();
        foreach (string name in ClipNames.Effects.Append(ClipNames.Music))
            Assert.Contains(name, names);
        Assert.True(Clips.Value.Single(c => c.Name == ClipNames.Music).Loops);
    }

    [Fact]
    public void Every_clip_is_audible_and_never_clips()
    {
        foreach (var clip in Clips.Value)
        {
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.True(peak > 0.05f, $"'{clip.Name}' is silent (peak {peak})");
            Assert.True(peak < 1f, $"'{clip.Name}' reaches full scale");
        }
    }

    [Fact]
    public void One_shots_end_in_silence_and_loops_join_without_a_jump()
    {
        foreach (var clip in Clips.Value)
        {
            // A one-shot is followed by silence, so its last sample must be near zero. A loop's
            // last sample is followed by its first, so there the step between the two counts.
            float last = MathF.Abs(clip.Samples[^1]);
            if (clip.Loops)
                Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.05f, $"'{clip.Name}' clicks where it loops");
            else
                Assert.True(last < 0.02f, $"'{clip.Name}' stops abruptly ({last})");
        }
    }

    [Fact]
    public void A_tone_has_the_frequency_it_was_given()
    {
        var writer = new ClipWriter(1f, 8000, loops: false);
        writer.Tone(0, 1f, 440, Waveform.Sine, new Envelope(0.001f, 0.001f, 1f, 0.001f), 0.5f);
        var samples = writer.Samples;
        // A sine rises through zero once per cycle, so one second at 440 Hz gives about 440
        // crossings. The range leaves two either way for the clip's ends.
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        Assert.InRange(crossings, 438, 442);
    }

    /// <summary>
    /// Both values are rounded to one decimal. C4 lies nine semitones below A4: 440 × 2^(-9/12) is
    /// about 261.63.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#5", 739.99f)]
    [InlineData("Bb3", 233.08f)]
    public void Notes_have_their_equal_tempered_frequencies(string note, float hz) =>
        Assert.Equal(hz, Pitch.Of(note), 1);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx")]
    public void Malformed_notes_are_refused(string note) => Assert.Throws<FormatException>(() => Pitch.Of(note));

    [Fact]
    public void Sixteen_bit_samples_keep_the_sign_and_scale()
    {
        var clip = new SoundClip("t", [0f, 1f, -1f, 0.5f, 2f], 8000, false);
        // The scale is 32767 on both sides, so -1 gives -32767. Half of it, 16383.5, loses its
        // fraction, and 2 is held at the maximum.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, 16383, short.MaxValue }, clip.ToPcm16());
    }
}
