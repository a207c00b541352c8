using System.Reflection;
using Ludo.Bench;

// Every IBenchmark in this assembly is found by reflection, so adding one is adding a file.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

var chosen = args.Length > 0 ? benchmarks.Where(b => b.Name == args[0]).ToList() : [];
if (chosen.Count == 0)
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Ludo.Bench -- <benchmark> [options]");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-20} {b.Description}");
    return args.Length == 0 ? 0 : 2;
}
chosen[0].Run(args[1..]);
return 0;
