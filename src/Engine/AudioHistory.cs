using System.Collections;

namespace Nightprowl.Engine;

/// <summary>
/// The clips started lately, oldest first, for tests, scripts and diagnostics: the last <see cref="Capacity"/> of
/// them, so a night of any length keeps a history of one size and starting a clip allocates nothing.
/// <see cref="Started"/> counts every clip started, dropped ones included, so it marks a moment to ask <see cref="Since"/> about.
/// </summary>
public sealed class AudioHistory : IEnumerable<AudioHistory.Entry>
{
    /// <summary>One clip started: the source's object, the clip, whether on top of the main clip, and the real time.</summary>
    public readonly record struct Entry(string Source, string Clip, bool OneShot, float At);

    /// <summary>Clips kept: several minutes of the busiest play.</summary>
    public const int Capacity = 2048;

    readonly Entry[] entries = new Entry[Capacity];
    int forgotten;

    /// <summary>Every clip started since the world began.</summary>
    public int Started { get; private set; }

    internal void Add(Entry entry) => entries[Started++ % Capacity] = entry;

    /// <summary>The clips started after the first <paramref name="count"/>, as far as they are still kept.</summary>
    public IEnumerable<Entry> Since(int count)
    {
        for (int i = Math.Max(count, Math.Max(forgotten, Started - Capacity)); i < Started; i++) yield return entries[i % Capacity];
    }

    /// <summary>Forgets every clip started so far; <see cref="Started"/> goes on from where it was.</summary>
    public void Clear() => forgotten = Started;

    public IEnumerator<Entry> GetEnumerator() => Since(0).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
