namespace Ludo.Desktop.Sounds;

public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A square with its harsh top end rounded off.</summary>
    SoftSquare,
    /// <summary>A sawtooth with its harsh top end rounded off.</summary>
    SoftSaw,
    /// <summary>A sine with a few overtones, like an electric piano or marimba.</summary>
    Keys,
}
