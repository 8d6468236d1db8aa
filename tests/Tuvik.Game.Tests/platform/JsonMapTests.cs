/*
 * Holds JsonMap's own writer to the output of System.Text.Json, with relaxed escaping, for the
 * same entries in the same order.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tuvik.Tests;

public class JsonMapTests
{
    [Fact]
    public void A_map_is_written_as_the_serializer_writes_it()
    {
        // The long is one past 2^53 in size, which a double cannot hold: written by way of one, it
        // would end in 992.
        var map = new JsonMap
        {
            ["text"] = "a \"quote\", a \\ and a\ttab, <b>&amp;</b>, 中文 and é\u0001",
            ["whole"] = 7,
            ["long"] = -9_007_199_254_740_993L,
            ["double"] = 0.1,
            ["large"] = 1e300,
            ["single"] = 0.3f,
            ["yes"] = true,
            ["none"] = null,
            ["nested"] = new JsonMap { ["list"] = new List<object?> { 1L, "two", new JsonMap(), new List<object?>(), false } },
            ["other"] = new[] { "an", "array" },
        };
        var options = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

        Assert.Equal(JsonSerializer.Serialize<OrderedDictionary<string, object?>>(map, options), map.ToJson());
        Assert.Equal("{}", new JsonMap().ToJson());
    }
}
