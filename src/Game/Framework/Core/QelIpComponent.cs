using System.Text.Json.Serialization;

namespace GottaGo.Framework;

/// <summary>Where the device is, from an IP-geolocation reply read by key; numbers keep their JSON text.</summary>
public sealed class QelIpComponent
{
    [JsonConverter(typeof(JsonTextConverter))] public string? country = "None";
    [JsonConverter(typeof(JsonTextConverter))] public string? countryCode = "";
    [JsonConverter(typeof(JsonTextConverter))] public string? city = "";
    [JsonConverter(typeof(JsonTextConverter))] public string? lat = "";
    [JsonConverter(typeof(JsonTextConverter))] public string? lon = "";

    /// <summary>Set from the system after a successful reply (never from the reply).</summary>
    [JsonIgnore] public string deviceUniqueIdentifier = "";

    /// <summary>Set from the system after a successful reply (never from the reply).</summary>
    [JsonIgnore] public string deviceModel = "";
}
