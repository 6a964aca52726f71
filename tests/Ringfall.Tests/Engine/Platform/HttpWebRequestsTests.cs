/*
 * Runs the real HTTP client against a LoopbackServer whose handler plays a particular kind of
 * server: plain, oversized, stalled or redirecting. Failures are expected as a WebResponse with
 * Error set, not as exceptions, so the tests await GetAsync and inspect the result. The last test
 * needs no server, since its addresses must be refused.
 */
using System.Diagnostics;
using System.Text;
using Ringfall.Engine.Platform;
using Xunit;

namespace Ringfall.Tests.Engine.Platform;

[Collection("Serial")] // its waits are timed on the wall clock
public class HttpWebRequestsTests
{
    /// <summary>
    /// A 404 with a body is still a complete answer: Error stays null and only IsSuccess tells it
    /// from a 200.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"a\":1}")]
    [InlineData(404, "not here")]
    public async Task Returns_the_status_and_body_of_any_complete_answer(int status, string body)
    {
        using var server = new LoopbackServer(async (ctx, ct) =>
        {
            ctx.Response.StatusCode = status;
            await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(body), ct);
        });
        using var web = new HttpWebRequests();

        var r = await web.GetAsync(server.Url + "settings");

        Assert.Null(r.Error);
        Assert.Equal(status, r.StatusCode);
        Assert.Equal(body, r.Text);
        Assert.Equal(status == 200, r.IsSuccess);
    }

    /// <summary>
    /// The cap is inclusive: 4096 bytes pass and 4097 fail. A chunked answer declares no length, so
    /// there the client can only notice the excess by counting what it reads.
    /// </summary>
    [Theory]
    [InlineData(4096, false, true)]
    [InlineData(4097, false, false)]
    [InlineData(4096, true, true)]
    [InlineData(4097, true, false)]
    [InlineData(5_000_000, true, false)]
    public async Task Body_size_cap_holds_with_or_without_a_declared_length(int size, bool chunked, bool accepted)
    {
        using var server = new LoopbackServer(async (ctx, ct) =>
        {
            if (chunked) ctx.Response.SendChunked = true;
            else ctx.Response.ContentLength64 = size;
            var block = new byte[1000];
            Array.Fill(block, (byte)'x');
            // The last block is trimmed to fit, since the body must match the declared length. For
            // 4097 bytes that is four blocks of 1000 and one of 97. If the client hangs up early,
            // the write may throw, which LoopbackServer absorbs.
            for (int sent = 0; sent < size; sent += block.Length)
                await ctx.Response.OutputStream.WriteAsync(block.AsMemory(0, Math.Min(block.Length, size - sent)), ct);
        });
        using var web = new HttpWebRequests(new WebRequestOptions { MaxBodyBytes = 4096 });

        var r = await web.GetAsync(server.Url);

        if (accepted)
        {
            Assert.Null(r.Error);
            Assert.Equal(size, r.Body.Length);
        }
        else
        {
            Assert.Contains("cap", r.Error);
            // The part read before the cap was hit is not handed out.
            Assert.Empty(r.Body);
        }
    }

    /// <summary>
    /// The xUnit timeout turns a client that never gives up into a failure after 30 seconds instead
    /// of a hung run.
    /// </summary>
    [Fact(Timeout = 30_000)]
    public async Task A_server_that_stalls_after_the_headers_times_out()
    {
        using var server = new LoopbackServer(async (ctx, ct) =>
        {
            ctx.Response.ContentLength64 = 1000;
            await ctx.Response.OutputStream.WriteAsync("partial"u8.ToArray(), ct);
            // Flushing sends the headers and the first 7 of 1000 bytes, so the client is already
            // reading the body when the server goes quiet.
            await ctx.Response.OutputStream.FlushAsync(ct);
            await Task.Delay(Timeout.Infinite, ct);
        });
        using var web = new HttpWebRequests(new WebRequestOptions { Timeout = TimeSpan.FromMilliseconds(300) });

        var watch = Stopwatch.StartNew();
        var r = await web.GetAsync(server.Url);

        Assert.Contains("timed out", r.Error);
        // The status had arrived before the stall and is kept, so a 200 alone does not mean
        // success; Error must be checked as well.
        Assert.Equal(200, r.StatusCode);
        // The bound is far above the 300 ms limit, leaving room for a slow machine.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"took {watch.Elapsed}");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public async Task Redirects_are_followed_up_to_five_hops(int hops, bool followed)
    {
        using var server = new LoopbackServer(async (ctx, ct) =>
        {
            // The remaining hop count travels in the query string, so the handler keeps no state
            // between requests.
            int left = int.Parse(ctx.Request.QueryString["left"] ?? "0");
            if (left > 0)
            {
                ctx.Response.StatusCode = 302;
                ctx.Response.RedirectLocation = $"/hop?left={left - 1}";
                return;
            }
            await ctx.Response.OutputStream.WriteAsync("arrived"u8.ToArray(), ct);
        });
        using var web = new HttpWebRequests();

        var r = await web.GetAsync($"{server.Url}hop?left={hops}");

        if (followed) Assert.Equal("arrived", r.Text);
        else
        {
            // Starting from 6, five hops lead to left=1, which answers with one more redirect.
            // That 302 is returned as it stands, with an error.
            Assert.Equal(302, r.StatusCode);
            Assert.Contains("redirect", r.Error);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path")]
    [InlineData("")]
    public async Task Only_http_and_https_addresses_are_fetched(string url)
    {
        using var web = new HttpWebRequests();
        // The fake must refuse the same addresses as the real client, or tests built on it could
        // accept a URL that fails in use.
        var fake = new FakeWebRequests();

        var real = await web.GetAsync(url);
        var doubled = await fake.GetAsync(url);

        Assert.StartsWith("refused", real.Error);
        // Zero means that no HTTP answer was received.
        Assert.Equal(0, real.StatusCode);
        Assert.StartsWith("refused", doubled.Error);
    }
}
