namespace GottaGo.Framework;

/// <summary>The reply of a world-clock service ("/api/json/est/now" on an address that is a setting), read from JSON.</summary>
public sealed class WorldClock
{
    public const string Path = "/api/json/est/now";

    public string? currentDateTime;
    public string? utcOffset;
    public string? dayOfTheWeek;
    public string? timeZoneName;
    public long currentFileTime;
    public string? ordinalDate;
    public string? serviceResponse;
}
