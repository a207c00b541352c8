namespace Ludo.Protocol.Codec;

/// <summary>How forgiving a decoder is.</summary>
public enum WireReading
{
    /// <summary>Every key must be there with its JSON type (the server reading what clients send).</summary>
    Strict,
    /// <summary>
    /// A missing key reads as 0, false or empty text, and an object argument that is not an object
    /// reads as one with every key missing (the client reading what the server sends). A key that
    /// is present with the wrong type is still an error.
    /// </summary>
    Lenient,
}
