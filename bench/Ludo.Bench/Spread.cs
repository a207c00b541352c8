using System.Globalization;

namespace Ludo.Bench;

/// <summary>The smallest, middle and largest of several runs' figures: one run alone says little.</summary>
public readonly record struct Spread(double Min, double Median, double Max, int Runs)
{
    public static Spread Of(IEnumerable<double> figures)
    {
        var sorted = figures.Order().ToArray();
        if (sorted.Length == 0) throw new ArgumentException("a spread needs at least one figure", nameof(figures));
        int middle = sorted.Length / 2;
        double median = sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        return new Spread(sorted[0], median, sorted[^1], sorted.Length);
    }

    /// <summary>"min 1.0 / median 2.0 / max 3.0 unit (N runs)", each figure in <paramref name="format"/>.</summary>
    public string Format(string format, string unit)
    {
        string Figure(double value) => value.ToString(format, CultureInfo.InvariantCulture);
        string units = unit.Length == 0 ? "" : " " + unit;
        return $"min {Figure(Min)} / median {Figure(Median)} / max {Figure(Max)}{units} ({Runs} runs)";
    }
}
