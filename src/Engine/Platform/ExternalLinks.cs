using System.ComponentModel;
using System.Diagnostics;
using System.Net;

namespace Waterpark.Engine;

/// <summary>Opens an address in the desktop's browser or mail program.</summary>
public interface IUrlLauncher
{
    /// <summary>False when the address could not be handed over.</summary>
    bool Open(Uri address);
}

/// <summary>
/// The desktop's own opener ("xdg-open" on Linux, "open" on macOS), started with the address as its one
/// argument: never through a shell, so nothing in the address is ever run as a command.
/// </summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    public bool Open(Uri address)
    {
        string program = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Info($"[links] {program} could not be started ({e.Message}).");
            return false;
        }
    }
}

/// <summary>Remembers the addresses instead of opening them (tests, headless runs).</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();

    public bool Succeeds { get; set; } = true;

    public bool Open(Uri address)
    {
        Opened.Add(address);
        return Succeeds;
    }
}

/// <summary>
/// The game's outside links: the store page, the two policy pages and the feedback mail. Every address
/// is built only from <see cref="PlatformSettings"/> and must be https or mailto before it is opened.
/// </summary>
public static class ExternalLinks
{
    public const string StorePath = "/store/apps/details";
    public const string FeedbackBody = "** Give your feedback here **";

    static IUrlLauncher launcher = new DesktopUrlLauncher();

    static ExternalLinks() => EngineStatics.RegisterReset(() => launcher = new DesktopUrlLauncher());

    public static IUrlLauncher Launcher
    {
        get => launcher;
        set => launcher = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Uri StorePage(PlatformSettings s) =>
        new(s.StoreHost.TrimEnd('/') + StorePath + "?id=" + Uri.EscapeDataString(s.ApplicationId));

    public static Uri TermsOfService(PlatformSettings s) => new(s.TermsOfServiceUrl);

    public static Uri PrivacyPolicy(PlatformSettings s) => new(s.PrivacyPolicyUrl);

    /// <summary>"mailto:" + address + "?subject=" + product name + "&amp;body=" + the feedback line, spaces as %20.</summary>
    public static Uri FeedbackMail(PlatformSettings s) =>
        new("mailto:" + s.SupportEmail + "?subject=" + Escape(s.ProductName) + "&body=" + Escape(FeedbackBody));

    /// <summary>Form escaping with every '+' (a space) written as %20, which mail programs read reliably.</summary>
    public static string Escape(string text) => WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    public static bool OpenStorePage() => Open(StorePage);
    public static bool OpenTermsOfService() => Open(TermsOfService);
    public static bool OpenPrivacyPolicy() => Open(PrivacyPolicy);
    public static bool OpenFeedbackMail() => Open(FeedbackMail);

    static bool Open(Func<PlatformSettings, Uri> build)
    {
        var settings = PlatformSettings.Current;
        if (settings == null)
        {
            EngineLog.Info("[links] No platform settings are loaded; the link cannot be opened.");
            return false;
        }
        Uri address;
        try
        {
            address = build(settings);
        }
        catch (UriFormatException e)
        {
            EngineLog.Info($"[links] The link could not be built ({e.Message}).");
            return false;
        }
        return OpenChecked(address);
    }

    /// <summary>Opens an address only if it is https or mailto.</summary>
    public static bool OpenChecked(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeMailto))
        {
            EngineLog.Info($"[links] Refused to open \"{address}\": only https and mailto links are opened.");
            return false;
        }
        return launcher.Open(address);
    }
}
