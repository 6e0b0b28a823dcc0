namespace GottaGo.Engine.Ads;

/// <summary>Why an ad could not load or show: a code and a message meant for the log.</summary>
public class AdError
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NoFill = 3;
    public const int AdsDisabled = 8;
    public const int AlreadyShown = 101;
    public const int AnotherAdShowing = 102;
    public const int NotReady = 103;

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public string GetMessage() => Message;

    public override string ToString() => Message + " (code " + Code + ")";
}
