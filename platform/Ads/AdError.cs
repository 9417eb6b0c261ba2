namespace Platform.Ads;

/// <summary>Why a show failed: a code, the ad network's domain and a message; its text is its description.</summary>
public class AdError
{
    public const string NetworkDomain = "com.google.android.gms.ads";

    public int Code { get; }
    public string Domain { get; }
    public string Message { get; }

    public AdError(int code, string message, string domain = NetworkDomain)
    {
        Code = code;
        Message = message;
        Domain = domain;
    }

    /// <summary>The error as one line: code, message and domain.</summary>
    public virtual string Description => "Code: " + Code + ", Message: " + Message + ", Domain: " + Domain;

    public override string ToString() => Description;
}

/// <summary>Why a load got no ad; the request's answer comes with it.</summary>
public sealed class LoadAdError : AdError
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3;

    public ResponseInfo? ResponseInfo { get; }

    public LoadAdError(int code, string message, ResponseInfo? responseInfo = null) : base(code, message) => ResponseInfo = responseInfo;
}

/// <summary>The ad network's answer to one request: an identifier and the adapter that served it.</summary>
public sealed class ResponseInfo
{
    public string ResponseId { get; }
    public string AdapterClassName { get; }

    /// <summary>The headline of the advertisement served, when one was.</summary>
    public string? Creative { get; }

    public ResponseInfo(string responseId, string adapterClassName, string? creative)
    {
        ResponseId = responseId;
        AdapterClassName = adapterClassName;
        Creative = creative;
    }

    public override string ToString() =>
        "{ \"Response ID\": \"" + ResponseId + "\", \"Mediation Adapter Class Name\": \"" + AdapterClassName + "\"" +
        (Creative == null ? "" : ", \"Creative\": \"" + Creative + "\"") + " }";
}

/// <summary>What a rewarded advertisement grants when it has been watched to the end.</summary>
public sealed record Reward(string Type, double Amount);
