using System.Globalization;

namespace Slopewhirl.Bench;

/// <summary>Prints figures as "name: value unit", one a line.</summary>
public sealed class BenchReport
{
    public void Figure(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
