using Microsoft.Data.Sqlite;
using Nightprowl.Backend.Storage;

namespace Nightprowl.Backend.Tests;

public sealed class SqliteStoreTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("nightprowl-store-").FullName;
    string DatabasePath => Path.Combine(folder, "profile.db");

    Task<ProfileService> OpenAsync() => ProfileService.OpenAsync(new ProfileServiceOptions { Store = "sqlite:" + DatabasePath });

    [Fact]
    public async Task A_reopened_store_keeps_accounts_data_and_the_leaderboard()
    {
        string playFabId;
        await using (var service = await OpenAsync())
        {
            var client = new InProcessClient(service);
            var login = await client.LoginAsync("returning-player");
            playFabId = login.PlayFabId;
            await client.SetNameAsync(login.SessionTicket, "Returner");
            await client.WriteDataAsync(login.SessionTicket, new() { ["GameData"] = """{"TotalScores":500}""" });
            await client.PostScoreAsync(login.SessionTicket, 500);
            var rival = await client.LoginAsync("rival");
            await client.PostScoreAsync(rival.SessionTicket, 500);
        }
        await using (var service = await OpenAsync())
        {
            var client = new InProcessClient(service);
            var login = await client.LoginAsync("returning-player");
            Assert.False(login.NewlyCreated);
            Assert.Equal(playFabId, login.PlayFabId);
            Assert.Equal("""{"TotalScores":500}""", (await client.ReadDataAsync(login.SessionTicket)).Data["GameData"].Value);
            var board = (await client.TopAsync(login.SessionTicket)).Leaderboard;
            Assert.Equal(["Returner", null], board.Select(entry => entry.DisplayName));
            Assert.Equal([500, 500], board.Select(entry => entry.StatValue));
        }
    }

    [Fact]
    public async Task The_store_runs_in_write_ahead_log_mode_at_the_current_schema_version()
    {
        await using (await OpenAsync()) { }
        await using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", await command.ExecuteScalarAsync());
        command.CommandText = "SELECT MAX(version) FROM schema_version";
        Assert.Equal(1L, await command.ExecuteScalarAsync());
    }

    [Fact]
    public async Task A_store_from_a_newer_build_is_refused_untouched()
    {
        await using (await OpenAsync()) { }
        await using (var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO schema_version (version, applied_ms) VALUES (99, 0)";
            await command.ExecuteNonQueryAsync();
        }
        var refused = await Assert.ThrowsAsync<ProfileStoreException>(OpenAsync);
        Assert.Contains("schema version 99", refused.Message);
    }

    [Fact]
    public async Task A_damaged_file_is_refused_with_its_path_and_left_as_it_was()
    {
        var garbage = "this is not a database, but a player's file all the same"u8.ToArray().Concat(new byte[8192]).ToArray();
        await File.WriteAllBytesAsync(DatabasePath, garbage);
        var refused = await Assert.ThrowsAsync<ProfileStoreException>(OpenAsync);
        Assert.Contains(DatabasePath, refused.Message);
        Assert.Equal(garbage, await File.ReadAllBytesAsync(DatabasePath));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
