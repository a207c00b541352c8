namespace Ludo.Rules.Computer;

/// <summary>How the computer seats choose their moves.</summary>
public enum ComputerLevel
{
    /// <summary>The short fixed rule: capture, else the leading token, but out of the yard when it can.</summary>
    Standard,
    /// <summary>Looks ahead over the next throws and weighs the capture risk of every cell.</summary>
    Strong,
}

public static class ComputerLevels
{
    /// <summary>The name stored and typed on the command line: "standard" or "strong".</summary>
    public static string Name(ComputerLevel level) => level == ComputerLevel.Strong ? "strong" : "standard";

    public static bool TryParse(string? name, out ComputerLevel level)
    {
        level = name switch
        {
            "strong" => ComputerLevel.Strong,
            _ => ComputerLevel.Standard,
        };
        return name is "strong" or "standard";
    }
}
