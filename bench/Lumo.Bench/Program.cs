/*
 * Finds the benchmarks by reflection, then prints help, rejects unknown names or runs the chosen
 * ones with one shared BenchReport. The exit code is 2 for an unknown name and 0 after help or a
 * finished run.
 */
using System.Reflection;
using Lumo.Bench;

// Every IBenchmark in this assembly can be run by name; with no name, all of them run.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("usage: Lumo.Bench [NAME...]   (no name: run every benchmark)");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-16} {b.Description}");
    return 0;
}

// Checked before anything runs, so one mistyped name stops the whole command.
var unknown = args.Where(a => benchmarks.All(b => b.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Unknown benchmark: {string.Join(", ", unknown)}. Run with --help for the list.");
    return 2;
}

var report = new BenchReport();
foreach (var b in benchmarks.Where(b => args.Length == 0 || args.Contains(b.Name)))
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(report);
}
return 0;
