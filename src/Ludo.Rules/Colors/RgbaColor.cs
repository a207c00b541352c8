namespace Ludo.Rules.Colors;

/// <summary>A colour with float channels from 0 to 1.</summary>
public readonly record struct RgbaColor(float R, float G, float B, float A = 1f);
