/*
 * Runs a ReceiverServer over an EventStore in a temporary folder, posts bodies to it over HTTP and
 * checks the status, the reply and what the store then holds. Event and Batch build the JSON. Post
 * sends it as text, while PostBytes sends raw bytes for tests that vary the encoding, the chunking
 * or the Host header. The tests read the same store object the server writes to, so a refused body
 * is checked by its status and by a count that stays 0.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Overtake.Receiver;

namespace Receiver.Tests;

/// <summary>The receiver over real loopback HTTP with a real SQLite file.</summary>
public sealed class ReceiverTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random folder name gives each test its
    /// own empty database.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "overtake-receiver-" + Guid.NewGuid().ToString("N"));
    private readonly EventStore _store;
    private readonly ReceiverServer _server;
    /// <summary>
    /// The timeout turns a server that never answers into a failed test instead of a hung run.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };

    public ReceiverTests()
    {
        Directory.CreateDirectory(_dir);
        _store = new EventStore(Path.Combine(_dir, "events.db"));
        // No fixed port is asked for with 0; tests take the address from the server's Url and
        // Port.
        _server = new ReceiverServer(_store, 0);
    }

    /// <summary>
    /// A null value is dropped, not written as JSON null, so adName: null produces an event without
    /// the ad_name key.
    /// </summary>
    private static string Event(string id, string name = "immersive_ad_impression", string? adName = "overlay_mid") =>
        JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["event_name"] = name,
            ["ad_unit_id"] = "unit-1",
            ["ad_name"] = adName,
            ["event_id"] = id,
            ["timestamp"] = 1772366400123L,
            ["is_test"] = false,
        }.Where(kv => kv.Value != null).ToDictionary());

    /// <summary>
    /// Joins the events as plain text without checking them, so a caller can add padding after an
    /// event and still get valid JSON.
    /// </summary>
    private static string Batch(params string[] events) => "{\"events\":[" + string.Join(",", events) + "]}";

    private async Task<(HttpStatusCode Status, string Body)> Post(string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await _http.PostAsync(_server.Url, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_valid_batch_is_stored_event_by_event_and_summarised_by_name_and_ad_name()
    {
        var (status, body) = await Post(Batch(
            Event("a1"), Event("a2", "immersive_ad_click"), Event("a3", adName: "overlay_small"), Event("a4", "immersive_ad_load_request", adName: null)));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("""{"stored":4,"duplicates":0}""", body);
        Assert.Equal(4, _store.Count());
        using (var stored = JsonDocument.Parse(_store.Find("a2")!))
            Assert.Equal("immersive_ad_click", stored.RootElement.GetProperty("event_name").GetString());

        // a1 and a3 are the two impressions. a1 and a2 share the default ad name, and a4 has none,
        // so it is counted under "(none)". The larger count comes first, and equal counts appear
        // here in name order.
        var summary = _store.Summarize();
        Assert.Equal([("immersive_ad_impression", 2L), ("immersive_ad_click", 1L), ("immersive_ad_load_request", 1L)], summary.ByEventName);
        Assert.Equal([("overlay_mid", 2L), ("(none)", 1L), ("overlay_small", 1L)], summary.ByAdName);
        string text = SummaryText.Format(summary);
        Assert.Contains("events stored: 4", text);
        Assert.Contains("overlay_small", text);
        Assert.Equal(text, await _http.GetStringAsync(_server.Url + "summary"));
    }

    [Fact]
    public async Task A_batch_sent_again_is_stored_once()
    {
        // d2 is repeated inside the batch, so the first post stores 2 and reports 1 duplicate, and
        // the second stores 0 and reports 3. Duplicates still get a 200, so a sender may repeat a
        // whole batch.
        string batch = Batch(Event("d1"), Event("d2"), Event("d2"));
        var first = await Post(batch);
        var again = await Post(batch);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal("""{"stored":2,"duplicates":1}""", first.Body);
        Assert.Equal(HttpStatusCode.OK, again.Status);
        Assert.Equal("""{"stored":0,"duplicates":3}""", again.Body);
        Assert.Equal(2, _store.Count());
    }

    /// <summary>
    /// The rows go from text that is not JSON, through a wrong root or a wrong type of events, to
    /// events without a usable string id. The last two begin with a valid event, which shows that a
    /// batch is refused whole and not stored up to the fault.
    /// </summary>
    public static TheoryData<string> MalformedBodies => new()
    {
        "",
        "not json",
        "[]",
        "{}",
        "\"events\"",
        """{"events":{}}""",
        """{"events":"[]"}""",
        """{"events":[1]}""",
        """{"events":[{"event_name":"no id"}]}""",
        """{"events":[{"event_id":42}]}""",
        """{"events":[{"event_id":""}]}""",
        """{"events":[{"event_id":"ok-1"},"#bad"]}""",
        """{"events":[{"event_id":"ok-1"}""",
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task A_body_that_is_not_a_batch_of_events_is_rejected_and_nothing_is_stored(string body)
    {
        var (status, reply) = await Post(body);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("error", reply);
        Assert.Equal(0, _store.Count());
    }

    private async Task<HttpStatusCode> PostBytes(byte[] body, bool chunked = false, string? host = null)
    {
        using HttpContent content = chunked ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
        // Byte and stream contents carry no content type of their own, and the receiver answers
        // 415 to a batch that is not sent as JSON.
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.Url) { Content = content };
        // Chunked sending leaves out Content-Length, so the size is known only by reading the
        // body.
        if (chunked) request.Headers.TransferEncodingChunked = true;
        // Changes only the header; the connection still goes to the server's own address.
        if (host != null) request.Headers.Host = host;
        using var response = await _http.SendAsync(request);
        return response.StatusCode;
    }

    public static TheoryData<string, byte[]> NotUnicode => new()
    {
        { "invalid UTF-8 in a value", [.. Encoding.ASCII.GetBytes("{\"events\":[{\"event_id\":\"u1\",\"ad_name\":\"a"), 0xFF, 0xFE, .. Encoding.ASCII.GetBytes("\"}]}")] },
        { "a lone surrogate in a value", Encoding.ASCII.GetBytes("{\"events\":[{\"event_id\":\"u2\",\"ad_name\":\"\\ud800\"}]}") },
        { "a lone surrogate in the id", Encoding.ASCII.GetBytes("{\"events\":[{\"event_id\":\"u3\\udc00\"}]}") },
        { "a lone surrogate in a key", Encoding.ASCII.GetBytes("{\"events\":[{\"event_id\":\"u4\",\"k\\ud800\":1}]}") },
    };

    [Theory]
    [MemberData(nameof(NotUnicode))]
    public async Task Text_that_is_not_valid_unicode_is_the_senders_fault_400_not_a_500_to_retry(string what, byte[] body)
    {
        Assert.True(await PostBytes(body) == HttpStatusCode.BadRequest, what);
        Assert.Equal(0, _store.Count());
    }

    [Theory]
    [InlineData(false, 9)] // over the 8 MiB the receiver reads at all
    [InlineData(true, 9)]
    [InlineData(true, 2)]  // chunked, without a length to refuse it by
    public async Task A_body_over_the_limit_is_answered_413_however_it_is_sent(bool chunked, int mebibytes)
    {
        // Shifting by 20 turns mebibytes into bytes: 2 becomes 2,097,152 spaces. They stand inside
        // the array after a valid event, so size is the only reason to refuse the body.
        byte[] body = Encoding.ASCII.GetBytes(Batch(Event("big-1") + new string(' ', mebibytes << 20)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await PostBytes(body, chunked));
        Assert.Equal(0, _store.Count());
    }

    [Theory]
    [InlineData("localhost")]
    [InlineData("127.0.0.1")]
    public async Task A_batch_addressed_to_a_loopback_host_name_is_stored(string host)
    {
        Assert.Equal(HttpStatusCode.OK, await PostBytes(Encoding.UTF8.GetBytes(Batch(Event("h-" + host))), host: $"{host}:{_server.Port}"));
        Assert.Equal(1, _store.Count());
    }

    [Fact]
    public async Task Oversized_bodies_and_other_methods_are_refused()
    {
        // The padding alone equals the limit, so the event and its wrapper push the body over it,
        // whatever the constant's value.
        string huge = Batch(Event(new string('x', 100)) + new string(' ', ReceiverServer.MaxBodyBytes));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Post(huge)).Status);
        using var get = await _http.GetAsync(_server.Url);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        Assert.Equal(0, _store.Count());
    }

    [Fact]
    public async Task A_batch_not_sent_as_json_is_refused_so_a_web_page_cannot_post_one()
    {
        // The batch itself is valid and only the content type differs. Browsers let a page post
        // text/plain to another origin without a preflight request, which application/json
        // requires.
        using var content = new StringContent(Batch(Event("w1")), Encoding.UTF8, "text/plain");
        using var response = await _http.PostAsync(_server.Url, content);
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, response.StatusCode);
        Assert.Equal(0, _store.Count());
    }

    [Fact]
    public void Events_survive_a_restart_of_the_receiver()
    {
        // Uses its own database file, since the constructor's store already has events.db open.
        // The first store is disposed before the second opens, so the event can only come from
        // disk.
        string path = Path.Combine(_dir, "reopen.db");
        using (var first = new EventStore(path))
            first.Store([new BatchEvent("r1", "immersive_ad_paid", "overlay_big", "{\"event_id\":\"r1\"}")]);
        using var second = new EventStore(path);
        // Store returns the number of newly added events, so an id already on disk gives 0.
        Assert.Equal(0, second.Store([new BatchEvent("r1", "immersive_ad_paid", "overlay_big", "{\"event_id\":\"r1\"}")]));
        Assert.Equal(1, second.Count());
    }

    [Fact]
    public async Task Names_posted_with_escapes_or_huge_lengths_are_printed_tame_but_stored_whole()
    {
        // ESC, CR and LF each become one "?" in the summary, while the printable "[2J" stays.
        string escape = "click\u001b[2J\r\nfake line";
        string huge = new('n', 200_000);
        var (status, _) = await Post(Batch(Event("s1", escape), Event("s2", huge), Event("s3", huge), Event("s4", "plain")));
        Assert.Equal(HttpStatusCode.OK, status);

        string text = await _http.GetStringAsync(_server.Url + "summary");
        Assert.DoesNotContain('\u001b', text);
        Assert.DoesNotContain("\r", text);
        Assert.Contains("click?[2J??fake line", text);
        // s2 and s3 share the long name, so they form one line with the count 2, cut to the shown
        // length and ended with an ellipsis.
        Assert.Contains(new string('n', SummaryText.MaxShownNameLength) + "…  2", text);
        Assert.True(text.Length < 2_000, $"summary of {text.Length} chars");
        using var stored = JsonDocument.Parse(_store.Find("s2")!);
        Assert.Equal(huge, stored.RootElement.GetProperty("event_name").GetString());
    }

    [Theory]
    [InlineData(new[] { "--port", "9000", "--db", "x.db" }, 9000, "x.db", false, 0)]
    [InlineData(new[] { "--summary" }, ReceiverOptions.DefaultPort, "events.db", true, 0)]
    [InlineData(new[] { "--port", "70000" }, ReceiverOptions.DefaultPort, "events.db", false, 1)]
    [InlineData(new[] { "--port" }, ReceiverOptions.DefaultPort, "events.db", false, 1)]
    [InlineData(new[] { "--listen-everywhere" }, ReceiverOptions.DefaultPort, "events.db", false, 1)]
    public void The_command_line_is_parsed_and_mistakes_are_reported(string[] args, int port, string db, bool summary, int errors)
    {
        // A mistake does not throw: it adds one error and leaves the default in place, as for
        // 70000, which is above the highest port, 65535.
        var o = ReceiverOptions.Parse(args);
        Assert.Equal((port, db, summary, errors), (o.Port, o.DbPath, o.SummaryOnly, o.Errors.Count));
    }

    public void Dispose()
    {
        // The server stops before its store closes, so no request can reach a closed database.
        _server.Dispose();
        _store.Dispose();
        _http.Dispose();
        // A file still held open must not fail a test that has passed, so the folder may be left
        // behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
