/*
 * Posts to a LoopbackTestServer through WebRequest and checks the status, text and error that the
 * operation ends with. PostAndWait blocks until the operation is done, so the tests built on it
 * read settled results, while the abort test posts directly because it has to act on a request
 * still running. The tests of bad input start no server, since the exception must come out of Post
 * itself. InFlightCount is static, so a request left running by one test would upset the zero
 * expected in another.
 */
using System.Text;
using Overtake.Engine.Net;

namespace Overtake.Tests.Net;

/// <summary>The engine's HTTP POST against a loopback server: answers, failures, timeouts and aborts.</summary>
public sealed class WebRequestTests
{
    private static readonly KeyValuePair<string, string>[] Json = [new("Content-Type", "application/json"), new("X-Batch", "7")];
    /// <summary>
    /// Longer than any timeout passed to PostAndWait, so a request's own timeout ends it first, yet
    /// shorter than the 30 s of the abort test, where only the abort can end the wait in time.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(20);

    private static WebRequestOperation PostAndWait(string url, string body, TimeSpan timeout)
    {
        var op = WebRequest.Post(url, Encoding.UTF8.GetBytes(body), Json, timeout);
        Assert.True(op.WaitForCompletion(Budget));
        Assert.True(op.IsDone);
        return op;
    }

    [Fact]
    public void A_post_delivers_the_raw_body_and_header_and_reports_the_answer()
    {
        using var server = new LoopbackTestServer();
        using var op = PostAndWait(server.Url, "{\"events\":[]}", TimeSpan.FromSeconds(5));

        Assert.True(op.Succeeded);
        Assert.Null(op.Error);
        Assert.Equal(200, op.StatusCode);
        Assert.Equal("{\"ok\":true}", op.ResponseText);
        // The server queues a request before it answers, so the entry is already there once the
        // operation is done.
        var seen = Assert.Single(server.Requests);
        Assert.Equal("{\"events\":[]}", seen.Text);
        Assert.Equal("application/json", seen.ContentType);
    }

    // Only the hanging server needs the short timeout; the others answer (or refuse) at once, and
    // a long timeout keeps a busy machine's slow thread pool from turning their answer into a timeout.
    public static TheoryData<ServerMode, bool, int, string, double> Failures => new()
    {
        { ServerMode.Fail500, false, 500, "500 Internal Server Error", 10 },
        { ServerMode.Redirect, false, 302, "302", 10 }, // not followed: a redirected POST would lose its body
        { ServerMode.Hang, false, 0, "timed out after 0.3 s", 0.3 },
        { ServerMode.Accept, true, 0, "refused", 10 }, // nothing listening
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_finish_the_operation_with_an_error_and_the_status_seen(ServerMode mode, bool down, int status, string errorPart,
        double timeoutSeconds)
    {
        using var server = new LoopbackTestServer(mode);
        // The server has taken a free port by now; closing it leaves a Url with no listener behind
        // it.
        if (down) server.GoDown();
        using var op = PostAndWait(server.Url, "{}", TimeSpan.FromSeconds(timeoutSeconds));

        Assert.False(op.Succeeded);
        // A status of 0 means no answer arrived, as with the hang and the refused connection; 500
        // and 302 are kept although the post failed.
        Assert.Equal(status, op.StatusCode);
        Assert.False(string.IsNullOrEmpty(op.Error));
        Assert.Contains(errorPart, op.Error);
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    [Fact]
    public void Disposing_a_running_request_aborts_it()
    {
        using var server = new LoopbackTestServer(ServerMode.Hang);
        var op = WebRequest.Post(server.Url, [1, 2, 3], null, TimeSpan.FromSeconds(30));
        Assert.True(op.KeepWaiting);
        op.Dispose();

        Assert.True(op.WaitForCompletion(Budget));
        Assert.False(op.KeepWaiting);
        Assert.Equal("request aborted", op.Error);
        Assert.True(WebRequest.WaitForIdle(Budget));
    }

    /// <summary>
    /// One argument is wrong in each case: the scheme, the missing host, and a zero timeout on a
    /// well-formed URL.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/x", 1.0)]
    [InlineData("relative/path", 1.0)]
    [InlineData("http://127.0.0.1:1/x", 0.0)]
    public void A_request_that_cannot_be_made_is_refused_before_anything_is_sent(string url, double timeoutSeconds)
    {
        Assert.ThrowsAny<ArgumentException>(() => WebRequest.Post(url, [], null, TimeSpan.FromSeconds(timeoutSeconds)));
        Assert.Equal(0, WebRequest.InFlightCount);
    }

    [Fact]
    public void A_malformed_header_is_refused_before_anything_is_sent()
    {
        Assert.ThrowsAny<FormatException>(() =>
            WebRequest.Post("http://127.0.0.1:1/x", [], [new("Content-Type", "not a media type;;")], TimeSpan.FromSeconds(1)));
        Assert.Equal(0, WebRequest.InFlightCount);
    }
}
