/*
 * Registers the short effect clips, each with a name, a length in seconds and a writer callback.
 * Compose runs none of the callbacks: SoundBook calls one with a fresh ClipWriter when it renders
 * that clip, and may render several in parallel. The callbacks therefore share no mutable state,
 * and those that draw random numbers make their own Random with a fixed seed, so each render
 * repeats the same draws.
 */
using Ludo.Game.Common;

namespace Ludo.Desktop.Sounds;

/// <summary>The game's effect sounds: short, soft and bright, so they can play often without tiring.</summary>
public sealed class GameSounds : ISoundSet
{
    /// <summary>
    /// A name registered twice logs a warning and keeps the later entry. A malformed note name
    /// throws when its clip is rendered, not here.
    /// </summary>
    public void Compose(SoundBook book)
    {
        book.Clip(ClipNames.DiceThrow, 0.8f, DiceThrow);
        // Zero sustain still leaves a sound to release: held for 0.02 s, this envelope is in
        // mid-decay at 1 - 0.018 / 0.06 = 0.7 and fades from there.
        book.Clip(ClipNames.PlayerStep, 0.14f, w => w
            .Tone(0, 0.02f, Pitch.Of("E5"), Waveform.Keys, new Envelope(0.002f, 0.06f, 0, 0.04f), 0.45f)
            .Thump(0, 0.35f, 220, 110, 0.1f));
        book.Clip(ClipNames.ToggleClick, 0.08f, w => w
            .Tone(0, 0.01f, 1900, Waveform.Sine, Envelope.Click, 0.5f, 1300)
            .Noise(0, 0.005f, Envelope.Click, 0.25f, 2500, 8000));
        book.Clip(ClipNames.ButtonClick, 0.16f, w => w
            .Tone(0, 0.03f, Pitch.Of("A5"), Waveform.Sine, new Envelope(0.002f, 0.07f, 0, 0.05f), 0.5f, Pitch.Of("E6"))
            .Tone(0, 0.02f, Pitch.Of("A4"), Waveform.Sine, new Envelope(0.002f, 0.05f, 0, 0.03f), 0.3f));
        // The first note's hold and release end at 0.09 s, so the second, starting at 0.07 s,
        // overlaps its tail.
        book.Clip(ClipNames.Coin, 0.4f, w => w
            .Tone(0, 0.06f, Pitch.Of("B5"), Waveform.SoftSquare, new Envelope(0.002f, 0.05f, 0.5f, 0.03f), 0.45f)
            .Tone(0.07f, 0.12f, Pitch.Of("E6"), Waveform.SoftSquare, new Envelope(0.002f, 0.1f, 0.4f, 0.15f), 0.45f));
        book.Clip(ClipNames.Cheer, 1.6f, Cheer);
        book.Clip(ClipNames.Kill, 0.55f, w => w
            .Tone(0, 0.3f, 620, Waveform.SoftSaw, new Envelope(0.005f, 0.1f, 0.7f, 0.15f), 0.35f, 140)
            .Noise(0, 0.25f, new Envelope(0.01f, 0.1f, 0.5f, 0.15f), 0.3f, 300, 2500, seed: 7)
            .Thump(0.28f, 0.6f, 160, 45, 0.22f)
            .LowPass(5000));
        book.Clip(ClipNames.TokenEnter, 1.1f, w => w
            .Arpeggio(0, 0.07f, 0.05f, Waveform.Keys, Envelope.Bell, 0.3f,
                Pitch.Of("G5"), Pitch.Of("B5"), Pitch.Of("D6"), Pitch.Of("G6"))
            .Echo(0.12f, 0.3f, 0.3f));
        book.Clip(ClipNames.CoinCollection, 1.2f, CoinCollection);
        book.Clip(ClipNames.TimeOutTick, 0.1f, w => w
            .Noise(0, 0.004f, Envelope.Click, 0.4f, 2000, 7000, seed: 3)
            .Tone(0, 0.005f, 1500, Waveform.Sine, Envelope.Click, 0.35f));
        book.Clip(ClipNames.ChatPopUp, 0.3f, w => w
            .Tone(0, 0.05f, 520, Waveform.Sine, new Envelope(0.003f, 0.06f, 0.3f, 0.04f), 0.45f, 1040)
            .Tone(0.09f, 0.05f, 780, Waveform.Sine, new Envelope(0.003f, 0.06f, 0.3f, 0.06f), 0.35f, 1560));
        // Soft releases in 0.06 s, so the first tone ends at 0.24 s, just before the second
        // starts.
        book.Clip(ClipNames.FinalTimeout, 0.9f, w => w
            .Tone(0, 0.18f, Pitch.Of("E4"), Waveform.SoftSquare, Envelope.Soft, 0.3f)
            .Tone(0.25f, 0.4f, Pitch.Of("C4"), Waveform.SoftSquare, Envelope.Soft, 0.3f)
            .LowPass(2500));
        book.Clip(ClipNames.Gift, 1.0f, w => w
            .Arpeggio(0, 0.045f, 0.04f, Waveform.Sine, Envelope.Bell, 0.22f,
                Pitch.Of("C6"), Pitch.Of("E6"), Pitch.Of("G6"), Pitch.Of("C7"), Pitch.Of("E7"))
            .Noise(0, 0.35f, new Envelope(0.05f, 0.2f, 0.3f, 0.3f), 0.12f, 5000, 12000, seed: 11)
            .Echo(0.09f, 0.35f, 0.35f));
    }

    // A die rattling in a cup and rolling out: clicks that thin out, each with a small wooden knock.
    private static void DiceThrow(ClipWriter w)
    {
        // Each pass draws twice, pitch first and then gap; another draw or a changed order alters
        // the whole rattle.
        var random = new Random(42);
        float t = 0;
        for (int i = 0; i < 11; i++)
        {
            // Dividing by 13 rather than 11 keeps the last click audible: gain falls from 0.55 to
            // about 0.13.
            float gain = 0.55f * (1 - i / 13f);
            w.Noise(t, 0.003f, new Envelope(0.001f, 0.02f, 0, 0.01f), gain, 900, 6000, seed: i + 1);
            w.Tone(t, 0.004f, 700 + (float)random.NextDouble() * 500, Waveform.Sine, Envelope.Click, gain * 0.6f);
            // Gaps widen by 4 ms a pass plus up to 15 ms of jitter, so the closing thump starts
            // between 0.44 and 0.605 s, inside the 0.8 s clip.
            t += 0.02f + i * 0.004f + (float)random.NextDouble() * 0.015f;
        }
        w.Thump(t, 0.4f, 180, 90, 0.12f);
    }

    // A short rising fanfare over a warm chord, with a sparkle of noise.
    private static void Cheer(ClipWriter w)
    {
        w.Arpeggio(0, 0.09f, 0.08f, Waveform.Keys, Envelope.Pluck, 0.3f,
            Pitch.Of("C5"), Pitch.Of("E5"), Pitch.Of("G5"), Pitch.Of("C6"));
        // The chord enters at 0.36 s, four arpeggio steps of 0.09 s.
        w.Chord(0.36f, 0.7f, Waveform.Triangle, new Envelope(0.02f, 0.3f, 0.6f, 0.45f), 0.35f,
            Pitch.Of("C5"), Pitch.Of("E5"), Pitch.Of("G5"), Pitch.Of("C6"));
        w.Tone(0.36f, 0.7f, Pitch.Of("E6"), Waveform.Sine, new Envelope(0.02f, 0.3f, 0.5f, 0.4f), 0.2f, vibratoDepth: 0.006f);
        w.Noise(0.3f, 0.6f, new Envelope(0.1f, 0.3f, 0.4f, 0.4f), 0.08f, 4000, 11000, seed: 5);
        w.Echo(0.15f, 0.25f, 0.25f);
    }

    // Coins landing one after another: quick high notes of a pentatonic scale.
    private static void CoinCollection(ClipWriter w)
    {
        float[] notes = [Pitch.Of("E6"), Pitch.Of("G6"), Pitch.Of("A6"), Pitch.Of("C7"), Pitch.Of("D7")];
        var random = new Random(9);
        for (int i = 0; i < 12; i++)
        {
            float f = notes[random.Next(notes.Length)];
            // Starts run from 0 to 0.66 s while gain falls from 0.35 to about 0.11; the same pitch
            // may come up twice running.
            w.Tone(i * 0.06f, 0.02f, f, Waveform.SoftSquare, new Envelope(0.002f, 0.06f, 0.1f, 0.08f), 0.35f * (1 - i / 16f));
        }
        w.Echo(0.07f, 0.3f, 0.25f);
    }
}
