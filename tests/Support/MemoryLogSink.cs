/*
 * Collects the entries written to it in one list, in arrival order; the queries filter that list
 * afresh on each call, and Entries is a live view that Clear empties too.
 */
using Corvel.Engine;

namespace Corvel.Testing;

/// <summary>Keeps every line; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public IEnumerable<string> Lines(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string fragment) => _entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();
}
