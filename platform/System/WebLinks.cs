using System.Diagnostics;

namespace Platform;

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses are
/// opened; the address is passed to the system's opener as one argument, never through a shell.
/// Headless runs record the addresses instead of opening them.
/// </summary>
public sealed class WebLinks
{
    readonly Engine _engine;
    readonly List<string> _opened = new();

    internal WebLinks(Engine engine) => _engine = engine;

    public static WebLinks Of(Engine engine) => engine.Service<WebLinks>();

    /// <summary>When false (headless), addresses are only recorded.</summary>
    public bool LaunchBrowser { get; init; }

    /// <summary>Addresses accepted so far, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address if it is an http(s) address; returns whether it was accepted.</summary>
    public bool Open(string? address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            _engine.Log.Error("refusing to open \"" + address + "\": only http and https addresses are opened");
            return false;
        }
        var text = uri.AbsoluteUri;
        _opened.Add(text);
        _engine.Log.Info("Opening " + text);
        if (!LaunchBrowser) return true;
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { start.FileName = "rundll32"; start.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            start.ArgumentList.Add(text);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e)
        {
            _engine.Log.Error("could not open " + text + ": " + e.Message);
        }
        return true;
    }
}
