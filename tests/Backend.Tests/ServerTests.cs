/*
 * Drives a running server over real HTTP and checks status codes, JSON shapes and refusals, plus
 * the parsing of its command line. Each test starts its own server on a fresh SQLite file, with
 * limits set low enough to be reached in a few calls. Most requests go through PostAsync, which
 * parses the reply, while StatusAndError reads replies to requests built by hand. A test that
 * needs a ticket gets it from a login first. The two command line tests call ServerOptions.Parse
 * directly and send no request.
 */
using System.Net;
using System.Text.Json;
using Nightprowl.Backend.Server;

namespace Nightprowl.Backend.Tests;

/// <summary>What only the HTTP face of the service has: the wire's shapes, its limits, its refusals of bodies that are not requests.</summary>
public sealed class ServerTests : IAsyncLifetime, IDisposable
{
    readonly TempFolder folder = new();
    RunningServer server = null!;

    /// <summary>
    /// A burst of 3 means a test can make three quick calls with one ticket before it is refused; a
    /// fourth call added to a test may fail for that reason alone. The 4096 bytes are what the body
    /// limit test goes over.
    /// </summary>
    public async Task InitializeAsync() =>
        server = await RunningServer.StartAsync(["--store", "sqlite:" + folder.File("profile.db"), "--max-body-bytes", "4096", "--rate-per-ticket", "1", "--rate-burst", "3"]);

    public async Task DisposeAsync() => await server.DisposeAsync();

    public void Dispose() => folder.Dispose();

    async Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string operation, string? ticket, string body)
    {
        using var response = await server.PostAsync(operation, ticket, body);
        // Clone detaches the element from its JsonDocument, so it can be returned on its own. A
        // reply that is not JSON throws here and fails the test.
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    async Task<string> LoginAsync(string id)
    {
        // The id is put into the JSON unescaped, so it must hold no quote or backslash.
        var (_, body) = await PostAsync("LoginWithCustomID", null, $$"""{"TitleId":"NIGHTPROWL","CustomId":"{{id}}","CreateAccount":true}""");
        return body.GetProperty("data").GetProperty("SessionTicket").GetString()!;
    }

    /// <summary>
    /// Names come in the order they were written, and the comparisons below are ordered, so moving
    /// a member on the wire fails them.
    /// </summary>
    static string[] Names(JsonElement element) => element.EnumerateObject().Select(member => member.Name).ToArray();

    [Fact]
    public async Task Results_and_errors_travel_in_their_wrappers_with_the_wire_names()
    {
        var (status, login) = await PostAsync("LoginWithCustomID", null, """{"TitleId":"NIGHTPROWL","CustomId":"wire","CreateAccount":true}""");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(["code", "status", "data"], Names(login));
        Assert.Equal(["PlayFabId", "SessionTicket", "NewlyCreated"], Names(login.GetProperty("data")));

        var ticket = login.GetProperty("data").GetProperty("SessionTicket").GetString();
        // This, the board request and the refused rename are the three calls the ticket's burst
        // allows; the login carries no ticket.
        await PostAsync("UpdatePlayerStatistics", ticket, """{"Statistics":[{"StatisticName":"TotalScore","Value":300,"Version":0}]}""");
        var (_, board) = await PostAsync("GetLeaderboard", ticket,
            """{"StatisticName":"TotalScore","StartPosition":0,"MaxResultsCount":100,"ProfileConstraints":{"ShowDisplayName":true,"ShowOrigination":true}}""");
        var entry = board.GetProperty("data").GetProperty("Leaderboard")[0];
        Assert.Equal(["PlayFabId", "Position", "StatValue", "Profile"], Names(entry));
        Assert.Equal("Custom", entry.GetProperty("Profile").GetProperty("Origination").GetString());

        // Two characters are too short for a display name, which makes this well-formed request a
        // convenient source of an error reply.
        var (refusedStatus, refused) = await PostAsync("UpdateUserTitleDisplayName", ticket, """{"DisplayName":"ab"}""");
        Assert.Equal(HttpStatusCode.BadRequest, refusedStatus);
        Assert.Equal(["code", "status", "error", "errorCode", "errorMessage", "errorDetails"], Names(refused));
        Assert.Equal((400, "BadRequest", "InvalidParams", 1000), (refused.GetProperty("code").GetInt32(), refused.GetProperty("status").GetString(),
            refused.GetProperty("error").GetString(), refused.GetProperty("errorCode").GetInt32()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("""{"CustomId":5}""")]
    [InlineData("""{"CustomId":"a","CreateAccount":"yes"}""")]
    [InlineData("""{"CustomId":"broken \ud800 pair"}""")]
    [InlineData("""{"Statistics":[{"StatisticName":"TotalScore","Value":99999999999}]}""")]
    [InlineData("""{"Statistics":[null]}""")]
    [InlineData("""{"Statistics":{}}""")]
    [InlineData("""{"Data":{"GameData":{"nested":1}}}""")]
    [InlineData("""{"a":[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]}""")]
    public async Task A_body_that_is_not_the_request_is_refused_as_bad_input(string body)
    {
        var ticket = await LoginAsync("malformed");
        // The two operations that need a login get a valid ticket, so the refusal can be put down
        // to the body and not to a missing ticket.
        foreach (var (operation, withTicket) in new[] { ("LoginWithCustomID", (string?)null), ("UpdatePlayerStatistics", ticket), ("UpdateUserData", ticket) })
        {
            var (status, error) = await PostAsync(operation, withTicket, body);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal("InvalidParams", error.GetProperty("error").GetString());
        }
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_whether_its_length_is_told_or_not()
    {
        var ticket = await LoginAsync("large");
        // The 5,000 letters alone exceed the 4,096 bytes allowed, while the JSON itself is well
        // formed.
        var large = "{\"Data\":{\"GameData\":\"" + new string('x', 5000) + "\"}}";
        Assert.Equal((HttpStatusCode.RequestEntityTooLarge, "RequestTooLarge"), await StatusAndError(await server.PostAsync("UpdateUserData", ticket, large)));

        using var chunked = new HttpRequestMessage(HttpMethod.Post, "/Client/LoginWithCustomID") { Content = new StreamContent(new MemoryStream(new byte[10_000])) };
        // Chunked transfer sends no Content-Length, so the server can find the size just by
        // reading. The zero bytes are not JSON either, yet the answer must be about size and not
        // InvalidParams.
        chunked.Headers.TransferEncodingChunked = true;
        Assert.Equal((HttpStatusCode.RequestEntityTooLarge, "RequestTooLarge"), await StatusAndError(await server.Http.SendAsync(chunked)));
    }

    /// <summary>
    /// Takes over the response and disposes it once the body is read, so callers can pass one in
    /// without keeping it.
    /// </summary>
    static async Task<(HttpStatusCode, string?)> StatusAndError(HttpResponseMessage response)
    {
        using (response)
            return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
    }

    /// <summary>
    /// An unknown operation, a known one under another prefix, a known one with the wrong verb and
    /// the bare root get the same answer; the wrong verb gives 404, not 405.
    /// </summary>
    [Theory]
    [InlineData("POST", "/Client/DeleteEverything")]
    [InlineData("POST", "/Admin/LoginWithCustomID")]
    [InlineData("GET", "/Client/GetLeaderboard")]
    [InlineData("GET", "/")]
    public async Task An_operation_the_service_does_not_have_is_not_found(string method, string path)
    {
        var response = await server.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        Assert.Equal((HttpStatusCode.NotFound, "APINotFound"), await StatusAndError(response));
    }

    [Fact]
    public async Task One_ticket_is_slowed_down_past_its_rate_and_others_are_not()
    {
        var busy = await LoginAsync("busy");
        var calm = await LoginAsync("calm");
        const string body = """{"StatisticName":"TotalScore"}""";
        // No score has been posted, so these calls also show that an empty board is answered with
        // OK. Together they use up the burst of 3.
        for (var call = 0; call < 3; call++) Assert.Equal(HttpStatusCode.OK, (await PostAsync("GetLeaderboard", busy, body)).Status);

        var (status, error) = await PostAsync("GetLeaderboard", busy, body);
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Equal("RequestRateLimitExceeded", error.GetProperty("error").GetString());
        // The calm ticket still has its whole burst, which shows that calls are counted by ticket
        // and not for the server as a whole.
        Assert.Equal(HttpStatusCode.OK, (await PostAsync("GetLeaderboard", calm, body)).Status);
    }

    [Theory]
    [InlineData("/health")]
    [InlineData("/health/live")]
    public async Task Health_answers_ok_while_the_store_answers(string path)
    {
        using var response = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("""{"status":"ok"}""", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Just the start of the message is compared, so more text may follow the reason. --stor shows
    /// that a shortened option name is not accepted, and 10 that a number below the minimum is
    /// refused and not raised to it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--stor", "sqlite:x.db" }, "Unknown option --stor")]
    [InlineData(new[] { "--store" }, "--store needs a value")]
    [InlineData(new[] { "profile.db" }, "Unexpected argument 'profile.db'")]
    [InlineData(new[] { "--rate-per-ticket", "lots" }, "--rate-per-ticket must be a number from 1")]
    [InlineData(new[] { "--max-body-bytes", "10" }, "--max-body-bytes must be a number from 1024")]
    public void A_command_line_the_server_cannot_use_is_refused_with_the_reason(string[] args, string reason) =>
        Assert.StartsWith(reason, Assert.Throws<ArgumentException>(() => ServerOptions.Parse(args)).Message);

    [Fact]
    public void The_command_line_sets_the_service_and_the_limits()
    {
        // Both ways of giving a value appear here: after a space and after an equals sign. The
        // store's value holds equals signs of its own, which must not upset the parsing. 0.5 hours
        // must come out as 30 minutes.
        var options = ServerOptions.Parse(["--urls", "http://127.0.0.1:5080", "--store=postgres:Host=db;Password=hunter2", "--ranks", "redis:127.0.0.1:6379", "--title-id", "T", "--ticket-hours", "0.5"]);
        Assert.Equal(("http://127.0.0.1:5080", "redis:127.0.0.1:6379", "T", TimeSpan.FromMinutes(30)),
            (options.Urls, options.Service.Ranks, options.Service.TitleId, options.Service.SessionTicketLifetime));
        // The description must leave out the password that the connection string carries.
        Assert.DoesNotContain("hunter2", options.Service.DescribeStore());
    }
}
