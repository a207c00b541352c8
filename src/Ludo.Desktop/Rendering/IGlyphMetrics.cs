namespace Ludo.Desktop.Rendering;

/// <summary>How wide a font's characters are, at the size it was rasterised.</summary>
public interface IGlyphMetrics
{
    int BaseSize { get; }
    float Advance(int codepoint);
}
