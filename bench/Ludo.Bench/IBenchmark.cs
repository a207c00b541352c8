namespace Ludo.Bench;

/// <summary>A benchmark the console program can run by name; it prints its own figures.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}
