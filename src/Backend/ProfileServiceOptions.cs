using Npgsql;

namespace Nightprowl.Backend;

/// <summary>How a profile service is set up: where it keeps its data, where it keeps ranks, which title it serves.</summary>
public sealed class ProfileServiceOptions
{
    public const string DefaultTitleId = "NIGHTPROWL";

    /// <summary>"sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
    public string Store { get; set; } = "sqlite:profile.db";

    /// <summary>"memory" (inside this process) or "redis:HOST:PORT" (shared by several instances on one PostgreSQL).</summary>
    public string Ranks { get; set; } = "memory";

    /// <summary>The title every log-in must name.</summary>
    public string TitleId { get; set; } = DefaultTitleId;

    public TimeSpan SessionTicketLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>The store for a log line: a PostgreSQL address without its password.</summary>
    public string DescribeStore()
    {
        const string postgres = "postgres:";
        if (!Store.StartsWith(postgres, StringComparison.Ordinal)) return Store;
        try
        {
            var settings = new NpgsqlConnectionStringBuilder(Store[postgres.Length..]);
            return $"postgres:{settings.Username}@{settings.Host}:{settings.Port}/{settings.Database}";
        }
        catch (ArgumentException)
        {
            return "postgres:(unreadable connection string)";
        }
    }
}
