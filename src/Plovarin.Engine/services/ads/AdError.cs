namespace Plovarin.Engine;

/// <summary>Why an advert failed to load or to show.</summary>
public sealed class AdError
{
    /// <summary>Common codes. An SDK may use others.</summary>
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AlreadyShown = 4;

    /// <summary>An error; the message is kept on one line (line breaks become spaces).</summary>
    public AdError(int code, string message)
    {
        Code = code;
        Message = (message ?? "").ReplaceLineEndings(" ");
    }

    public int Code { get; }

    /// <summary>A one-line message, fit for a log line.</summary>
    public string Message { get; }

    public override string ToString() => Message;
}
