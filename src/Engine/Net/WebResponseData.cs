namespace GottaGo.Engine.Net;

/// <summary>What came back from one request, handed from the worker to the main thread.</summary>
internal sealed record WebResponseData(long Status, string? Reason, byte[] Body, string? Charset, string? Failure)
{
    public static WebResponseData Failed(string message) => new(0, null, [], null, message);
}
