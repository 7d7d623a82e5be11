namespace Nightprowl.Backend.Tests;

/// <summary>A clock the test moves by hand, so a ticket can be made to expire.</summary>
public sealed class ManualClock : TimeProvider
{
    DateTimeOffset now = new(2025, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
