namespace Nightprowl.Backend;

/// <summary>The bounds the service holds every request to; a request outside them is refused with InvalidParams.</summary>
public static class Limits
{
    public const int IdLength = 100;
    public const int DeviceTextLength = 100;
    public const int DisplayNameMin = 3;
    public const int DisplayNameMax = 25;
    public const int UserDataKeyLength = 64;
    public const int UserDataValueLength = 10_000;
    public const int UserDataEntriesPerUpdate = 10;
    public const int UserDataEntriesPerPlayer = 100;
    public const int KeysPerRead = 100;
    public const int StatisticNameLength = 50;
    public const int StatisticsPerUpdate = 25;
    public const int LeaderboardResultsDefault = 10;
    public const int LeaderboardResultsMax = 100;
}
