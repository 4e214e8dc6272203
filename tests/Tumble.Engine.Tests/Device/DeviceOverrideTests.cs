/*
 * Covers reading a device description from JSON in an environment variable instead of from the
 * machine. The variable lookup and the file system root are passed in, so the tests touch neither
 * the real environment nor real device files.
 */
using Tumble.Engine.Device;

namespace Tumble.Engine.Tests.Device;

public sealed class DeviceOverrideTests
{
    [Fact]
    public void The_variable_replaces_all_five_properties()
    {
        var json = """{"graphicsVendor":"ACME Graphics","graphicsName":"Rocket 9","model":"Desk One","processorCount":8,"processorFrequency":3600}""";
        // The root does not exist, so the values can only have come from the variable.
        var device = DeviceOverride.Resolve(k => k == "TUMBLE_DEVICE" ? json : null, "/nonexistent-root");
        Assert.Equal(new DeviceInfo("ACME Graphics", "Rocket 9", "Desk One", 8, 3600), device);
    }

    [Fact]
    public void Members_left_out_are_empty_or_zero_and_an_unset_variable_reads_the_platform()
    {
        Assert.Equal(new DeviceInfo("", "", "M", 0, 0), DeviceOverride.Parse("""{"model":"M"}"""));
        // An empty variable counts as unset; the platform is then read from the missing root,
        // which gives Unknown.
        Assert.Equal(DeviceInfo.Unknown, DeviceOverride.Resolve(_ => "", "/nonexistent-root"));
    }

    /// <summary>
    /// Malformed input throws instead of being partly used, and the message must name the offending
    /// member or problem, including misspelt and repeated members.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("""{"model": 5}""", "\"model\"")]
    [InlineData("""{"processorCount": "8"}""", "\"processorCount\"")]
    [InlineData("""{"processorCount": -1}""", "\"processorCount\"")]
    [InlineData("""{"processorFrequency": 2.5}""", "\"processorFrequency\"")]
    [InlineData("""{"graphicVendor": "x"}""", "unknown member \"graphicVendor\"")]
    [InlineData("""{"model": "a", "model": "b"}""", "twice")]
    public void A_description_that_does_not_parse_is_refused_with_its_reason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => DeviceOverride.Parse(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
