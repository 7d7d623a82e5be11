/*
 * Turns the command line into an immutable options object in two steps. Parse first collects raw
 * name and value pairs, refusing names outside Known, and then converts them, taking a default for
 * each missing name and passing numbers through Number. Bad input throws ArgumentException with a
 * message that names the option or argument. The store and rank addresses are kept as text here
 * and are checked when the service opens them.
 */
using System.Globalization;

namespace Nightprowl.Backend.Server;

/// <summary>The server's command line: the service's options plus the HTTP limits.</summary>
public sealed class ServerOptions
{
    /// <summary>
    /// Written by hand: a changed default or a new option has to be changed here, in Known and in
    /// Parse together.
    /// </summary>
    public const string Usage = """
        Nightprowl profile server: the online-profile service over HTTP.

          --urls URL[;URL]            where to listen (default http://127.0.0.1:5080)
          --store sqlite:PATH         keep profiles in a SQLite file (default sqlite:profile.db)
          --store postgres:CONNECTION keep profiles in PostgreSQL ("Host=...;Port=...;Username=...;Database=...")
          --ranks memory|redis:HOST:PORT
                                      where leaderboard places are kept (default memory; redis for several
                                      instances on one PostgreSQL)
          --title-id ID               the title every log-in must name (default NIGHTPROWL)
          --ticket-hours H            how long a session ticket stays good (default 24)
          --max-body-bytes N          the largest request body taken (default 65536)
          --rate-per-ticket N         calls a second one ticket may make, on average (default 20)
          --rate-burst N              calls one ticket may make at once (default 40)
          --help                      show this text
        """;

    /// <summary>
    /// Parse refuses a name that is not listed here before it looks at the value, so a new option
    /// needs its entry here too.
    /// </summary>
    static readonly string[] Known = ["urls", "store", "ranks", "title-id", "ticket-hours", "max-body-bytes", "rate-per-ticket", "rate-burst"];

    /// <summary>
    /// These initial values hold for an instance made without Parse; Parse sets the properties
    /// itself and repeats the same defaults.
    /// </summary>
    public string Urls { get; private init; } = "http://127.0.0.1:5080";
    public ProfileServiceOptions Service { get; private init; } = new();
    public long MaxBodyBytes { get; private init; } = 64 * 1024;
    public int RatePerTicket { get; private init; } = 20;
    public int RateBurst { get; private init; } = 40;

    /// <summary>Reads "--name value" and "--name=value" pairs; refuses unknown names and values out of range.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var index = 0; index < args.Count; index++)
        {
            var arg = args[index];
            if (!arg.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"Unexpected argument '{arg}'.");
            var name = arg[2..];
            string value;
            // Only the first '=' splits, so "--store=postgres:Host=db" gives the name "store" and
            // the value "postgres:Host=db".
            if (name.IndexOf('=') is var equals and >= 0)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
            }
            else if (index + 1 < args.Count) value = args[++index];
            else throw new ArgumentException($"--{name} needs a value.");
            if (!Known.Contains(name)) throw new ArgumentException($"Unknown option --{name}.");
            // An option given twice keeps its last value.
            values[name] = value;
        }

        // The lower bound of 0.001 hours is 3.6 seconds; the upper one is 8760 hours.
        var ticketHours = Number(values, "ticket-hours", 24.0, 0.001, 24.0 * 365);
        return new ServerOptions
        {
            Urls = values.GetValueOrDefault("urls", "http://127.0.0.1:5080"),
            Service = new ProfileServiceOptions
            {
                Store = values.GetValueOrDefault("store", "sqlite:profile.db"),
                Ranks = values.GetValueOrDefault("ranks", "memory"),
                TitleId = values.GetValueOrDefault("title-id", ProfileServiceOptions.DefaultTitleId),
                SessionTicketLifetime = TimeSpan.FromHours(ticketHours),
            },
            MaxBodyBytes = (long)Number(values, "max-body-bytes", 64 * 1024, 1024, 16 * 1024 * 1024),
            RatePerTicket = (int)Number(values, "rate-per-ticket", 20, 1, 1_000_000),
            RateBurst = (int)Number(values, "rate-burst", 40, 1, 1_000_000),
        };
    }

    /// <summary>
    /// The bounds are inclusive, and the fallback is returned without a range check. The invariant
    /// culture makes "0.5" read the same on every machine.
    /// </summary>
    static double Number(Dictionary<string, string> values, string name, double fallback, double min, double max)
    {
        if (!values.TryGetValue(name, out var text)) return fallback;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ArgumentException($"--{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
        return value;
    }
}
