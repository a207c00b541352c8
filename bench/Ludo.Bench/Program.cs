// Benchmarks are chosen by name on the command line; each prints its own figures.
Console.WriteLine("usage: dotnet run -c Release --project bench/Ludo.Bench -- <benchmark>");
