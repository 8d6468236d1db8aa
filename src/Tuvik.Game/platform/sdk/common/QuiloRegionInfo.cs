/*
 * Exposes the device's region through two interfaces, whose mobile versions copy the values out of
 * a JSON reply at construction.
 */
using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>Where the device is, as far as the publisher can tell.</summary>
public interface QuiloRegionInfo
{
    string city { get; }
    string countryCode { get; }
    string timeZone { get; }
    string locationInfoType { get; }
}

public interface QuiloRegionInfoWrapper
{
    QuiloRegionInfo info { get; }
}

public sealed class QuiloRegionInfoMobile(JsonMap map) : QuiloRegionInfo
{
    public string city { get; } = map.Text("city");
    public string countryCode { get; } = map.Text("countryCode");
    public string timeZone { get; } = map.Text("timeZone");
    public string locationInfoType { get; } = map.Text("locationInfoType");
}

public sealed class QuiloRegionInfoWrapperMobile(JsonMap content) : QuiloRegionInfoWrapper
{
    /// <summary>
    /// Never null: without an "info" entry the region is built from an empty map, so callers can't
    /// tell from null that it was missing.
    /// </summary>
    public QuiloRegionInfo info { get; } = new QuiloRegionInfoMobile(content.Map("info") ?? []);
}
