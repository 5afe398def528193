using Floe;

namespace Slopewhirl.Bot;

/// <summary>Counts the errors a long session logs and keeps the first few, without holding every line in memory.</summary>
public sealed class ErrorLogSink : ILogSink
{
    private const int Kept = 5;
    private readonly List<string> first = new();

    public int Count { get; private set; }
    public IReadOnlyList<string> First => first;

    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        Count++;
        if (first.Count < Kept) first.Add(entry.Message);
    }
}
