using System.Reflection;
using Slopewhirl.Bench;

// Usage: dotnet run -c Release --project bench -- [NAME...]; with names, only the figures whose name starts with one of them.
var figures = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchFigure).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .OrderBy(t => t.Name, StringComparer.Ordinal)
    .Select(t => (IBenchFigure)Activator.CreateInstance(t)!)
    .ToList();

var report = new BenchReport();
foreach (var figure in figures)
{
    if (args.Length > 0 && !figure.Names.Any(n => args.Any(a => n.StartsWith(a, StringComparison.Ordinal)))) continue;
    figure.Run(report);
}
