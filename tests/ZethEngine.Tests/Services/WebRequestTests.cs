/*
 * Checks the web helpers from both ends: the query text QueryString builds, the plain objects
 * PlainJson makes of a reply, and the state of the request that WebRequest.Get returns. The query
 * and JSON tests are direct calls with no network. The request tests need no outside server: one
 * aims at a loopback port, the others at addresses that are refused at once.
 */
using System.Text.Json;

namespace ZethEngine.Tests.Services;

public sealed class WebRequestTests
{
    [Theory]
    [InlineData("name", "张三", "name=%E5%BC%A0%E4%B8%89")]
    [InlineData("a&b=c", "x&y=z", "a%26b%3Dc=x%26y%3Dz")]
    [InlineData("q", "1 + 1 ?#/", "q=1%20%2B%201%20%3F%23%2F")]
    [InlineData("k", null, "k=")]
    public void Every_key_and_value_is_escaped(string key, string? value, string expected)
    {
        // Escaping works on the UTF-8 bytes, so 张 becomes %E5%BC%A0, and a space becomes %20
        // rather than a plus sign. A null value still leaves its key and equals sign.
        Assert.Equal(expected, QueryString.Build([new(key, value)]));
    }

    [Theory]
    [InlineData("http://h/api", "http://h/api?a=1&b=%E4%BA%8C")]
    [InlineData("http://h/api?x=0", "http://h/api?x=0&a=1&b=%E4%BA%8C")]
    [InlineData("http://h/api?", "http://h/api?a=1&b=%E4%BA%8C")]
    [InlineData("http://h/api#top", "http://h/api?a=1&b=%E4%BA%8C#top")]
    public void The_query_joins_the_address_in_the_right_place(string url, string expected)
    {
        Assert.Equal(expected, QueryString.Append(url, ("a", "1"), ("b", "二")));
        // With no pairs the address comes back unchanged, even with a bare trailing question mark
        // or a fragment.
        Assert.Equal(url, QueryString.Append(url));
    }

    [Fact]
    public void A_JSON_reply_decodes_into_plain_objects()
    {
        var value = PlainJson.Parse("""{"id": 9007199254740993, "rate": 0.5, "name": "剑客", "ok": true, "no": false, "none": null, "list": [1, "2", {"deep": []}], "huge": 1e400}""");

        var map = Assert.IsType<Dictionary<string, object?>>(value);
        // This is 2^53 + 1, which a double cannot hold, so it shows that whole numbers are read as
        // long.
        Assert.Equal(9007199254740993L, map["id"]);
        Assert.Equal(0.5, map["rate"]);
        Assert.Equal("剑客", map["name"]);
        Assert.Equal(true, map["ok"]);
        Assert.Equal(false, map["no"]);
        Assert.Null(map["none"]);
        Assert.True(map.ContainsKey("none"));
        var list = Assert.IsType<List<object?>>(map["list"]);
        Assert.Equal(1L, list[0]);
        Assert.Equal("2", list[1]);
        Assert.Empty(Assert.IsType<List<object?>>(Assert.IsType<Dictionary<string, object?>>(list[2])["deep"]));
        Assert.Equal(double.PositiveInfinity, map["huge"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":")]
    [InlineData("<html>error</html>")]
    public void Text_that_is_not_JSON_is_refused_without_a_crash(string text)
    {
        Assert.False(PlainJson.TryParse(text, out var value));
        Assert.Null(value);
        Assert.ThrowsAny<JsonException>(() => PlainJson.Parse(text));
    }

    [Fact]
    public void A_refused_connection_ends_the_request_with_an_error_text()
    {
        using var request = WebRequest.Get("http://127.0.0.1:1/api?x=1", TimeSpan.FromSeconds(10));
        // The wait outlasts the request's own 10 second timeout, so a connection that hangs
        // instead of being refused can still end within it.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)));

        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Null(request.ResponseText);
        Assert.Null(request.Json);
        Assert.Equal(1f, request.Progress);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("not an address")]
    public void Only_http_addresses_are_fetched(string url)
    {
        using var request = WebRequest.Get(url);
        // Nothing waits here: a refused address must give a request that is already done when Get
        // returns.
        Assert.True(request.IsDone);
        Assert.Contains(url, request.Error);
    }
}
