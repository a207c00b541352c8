namespace Ludo.Desktop.Sounds;

/// <summary>Note names to frequencies (equal temperament, A4 = 440 Hz).</summary>
public static class Pitch
{
    /// <summary>Frequency of a MIDI note number (60 = middle C).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency of a note such as "C4", "F#5" or "Bb3".</summary>
    public static float Of(string note)
    {
        if (note.Length < 2) throw new FormatException($"'{note}' is not a note like C4 or F#5");
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{note}' is not a note like C4 or F#5"),
        };
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note.AsSpan(i), out int octave)) throw new FormatException($"'{note}' is not a note like C4 or F#5");
        return Midi((octave + 1) * 12 + semitone);
    }
}
