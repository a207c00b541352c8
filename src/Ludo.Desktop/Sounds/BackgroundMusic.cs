/*
 * Synthesises the looping background tune from note tables instead of loading a recording. Compose
 * gives the sound book the clip's length and Write as the function that fills it. Write goes bar
 * by bar, adding each voice into the same ClipWriter at times counted in seconds from the clip's
 * start. Echo, low-pass and gain then work on the finished mix, so they must follow every note.
 */
using Ludo.Game.Common;

namespace Ludo.Desktop.Sounds;

/// <summary>
/// The background music: a light, looping tune of sixteen bars at 100 beats a minute, with a pad,
/// a bass, an arpeggio, a melody and a soft shaker.
/// </summary>
public sealed class BackgroundMusic : ISoundSet
{
    private const float Beat = 0.6f;
    /// <summary>
    /// Write indexes Chords and Melody by bar, so both need at least this many rows; extra rows
    /// would go unplayed.
    /// </summary>
    private const int Bars = 16;

    // One chord per bar, as the notes of its triad in the fourth octave.
    private static readonly string[][] Chords =
    [
        ["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"],
        ["C4", "E4", "G4"], ["E3", "G3", "B3"], ["F3", "A3", "C4"], ["G3", "B3", "D4"],
        ["F3", "A3", "C4"], ["G3", "B3", "D4"], ["E3", "G3", "B3"], ["A3", "C4", "E4"],
        ["F3", "A3", "C4"], ["G3", "B3", "D4"], ["C4", "E4", "G4"], ["G3", "B3", "D4"],
    ];

    // The tune: note and length in beats, bar by bar ("-" rests).
    private static readonly (string Note, float Beats)[][] Melody =
    [
        [("E5", 1), ("G5", 1), ("C6", 1.5f), ("G5", 0.5f)],
        [("A5", 1.5f), ("G5", 0.5f), ("E5", 2)],
        [("F5", 1), ("A5", 1), ("C6", 1), ("A5", 1)],
        [("G5", 3), ("D5", 1)],
        [("E5", 1), ("G5", 1), ("C6", 2)],
        [("B5", 1.5f), ("G5", 0.5f), ("E5", 2)],
        [("A5", 1), ("C6", 1), ("A5", 1), ("F5", 1)],
        [("G5", 2), ("B5", 1), ("D6", 1)],
        [("C6", 1.5f), ("A5", 0.5f), ("F5", 2)],
        [("D6", 1.5f), ("B5", 0.5f), ("G5", 2)],
        [("E6", 1), ("D6", 1), ("B5", 1), ("G5", 1)],
        [("A5", 3), ("-", 1)],
        [("F5", 1), ("A5", 1), ("C6", 1), ("A5", 1)],
        [("B5", 1), ("D6", 1), ("G5", 2)],
        [("C6", 1), ("G5", 1), ("E5", 1), ("G5", 1)],
        [("D5", 2), ("-", 2)],
    ];

    /// <summary>
    /// 16 bars of 4 beats at 0.6 s make a 38.4 s loop.
    /// </summary>
    public void Compose(SoundBook book) => book.Loop(ClipNames.Music, Bars * 4 * Beat, Write);

    private static void Write(ClipWriter w)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * 4 * Beat;
            float[] chord = Chords[bar].Select(Pitch.Of).ToArray();

            w.Chord(barStart, 4 * Beat - 0.1f, Waveform.Triangle, Envelope.Pad, 0.16f, chord);

            // Halving the frequency puts the bass an octave below the chord's first note; times
            // 1.5 below is a fifth above that.
            float root = chord[0] / 2;
            w.Tone(barStart, 1.6f * Beat, root, Waveform.Keys, Envelope.Pluck, 0.3f);
            w.Tone(barStart + 2 * Beat, 1.6f * Beat, root * 1.5f, Waveform.Keys, Envelope.Pluck, 0.22f);

            // Indexes into the three chord notes: eight half-beat steps of 0.3 s fill the 2.4 s
            // bar.
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int step = 0; step < pattern.Length; step++)
                w.Tone(barStart + step * Beat / 2, Beat * 0.3f, chord[pattern[step]] * 2, Waveform.Keys,
                    new Envelope(0.003f, 0.15f, 0.1f, 0.1f), 0.07f);

            float at = barStart;
            foreach (var (note, beats) in Melody[bar])
            {
                if (note != "-")
                    w.Tone(at, beats * Beat * 0.85f, Pitch.Of(note), Waveform.Keys,
                        new Envelope(0.005f, 0.25f, 0.45f, 0.2f), 0.2f, vibratoDepth: 0.004f);
                // Advances by the full length although the note is held for 85% of it, which
                // separates notes; rests only advance. Each Melody row must total 4 beats to fill
                // its bar.
                at += beats * Beat;
            }

            for (int beat = 0; beat < 4; beat++)
            {
                float t = barStart + beat * Beat;
                if (beat % 2 == 0) w.Thump(t, 0.18f, 110, 50, 0.16f);
                // Falls on the off-beat, with a different seed per beat so that the bursts are not
                // identical.
                w.Noise(t + Beat / 2, 0.01f, new Envelope(0.002f, 0.04f, 0, 0.03f), 0.06f, 5000, 11000, seed: bar * 4 + beat);
            }
        }
        w.Echo(3 * Beat / 4, 0.25f, 0.2f);
        w.LowPass(9000);
        // Music sits under the effects.
        w.Gain(0.6f);
    }
}
