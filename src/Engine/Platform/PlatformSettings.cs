using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Waterpark.Engine;

/// <summary>
/// The build's platform settings, from a data file the game supplies: the advertising key, the store's
/// host and the application identifier for the store page, the two policy pages, the support address and
/// the product name used in the feedback mail. Every value is checked when read, so a link can only ever
/// go where these settings say.
/// </summary>
public sealed partial class PlatformSettings
{
    public string AdsAppKey { get; set; } = "";
    /// <summary>"https://host" with no path: the store page is this host's /store/apps/details.</summary>
    public string StoreHost { get; set; } = "";
    public string ApplicationId { get; set; } = "";
    public string TermsOfServiceUrl { get; set; } = "";
    public string PrivacyPolicyUrl { get; set; } = "";
    public string SupportEmail { get; set; } = "";
    public string ProductName { get; set; } = "";

    static PlatformSettings? current;

    static PlatformSettings() => EngineStatics.RegisterReset(() => current = null);

    /// <summary>The settings in use; the game sets them after loading its file.</summary>
    public static PlatformSettings? Current
    {
        get => current;
        set
        {
            value?.Validate("settings");
            current = value;
        }
    }

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <exception cref="PlatformSettingsException">The file is missing, not JSON, or a value is not allowed.</exception>
    public static PlatformSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlatformSettingsException($"{path}: the settings file cannot be read ({e.Message}).", e);
        }
        return Parse(text, path);
    }

    public static PlatformSettings Parse(string json, string source)
    {
        PlatformSettings? s;
        try
        {
            s = JsonSerializer.Deserialize<PlatformSettings>(json, options);
        }
        catch (JsonException e)
        {
            throw new PlatformSettingsException($"{source}: {e.Message}", e);
        }
        if (s == null) throw new PlatformSettingsException($"{source}: the file is empty.");
        s.Validate(source);
        return s;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{4,64}$")]
    private static partial Regex AdsKeyPattern();

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex ApplicationIdPattern();

    // A plain address only: nothing that could add headers or recipients to the mail link.
    [GeneratedRegex("^[A-Za-z0-9._+-]{1,64}@[A-Za-z0-9-]+(\\.[A-Za-z0-9-]+)+$")]
    private static partial Regex EmailPattern();

    /// <exception cref="PlatformSettingsException">A value is missing or not allowed.</exception>
    public void Validate(string source)
    {
        void Fail(string field, string rule) => throw new PlatformSettingsException($"{source}: \"{field}\" {rule}.");

        if (!AdsKeyPattern().IsMatch(AdsAppKey ?? "")) Fail("adsAppKey", "must be 4 to 64 letters, digits, '-' or '_'");
        if (!IsHttpsOrigin(StoreHost)) Fail("storeHost", "must be https://host with no path, query or user name");
        if (ApplicationId is not { Length: <= 150 } || !ApplicationIdPattern().IsMatch(ApplicationId)) Fail("applicationId", "must look like com.studio.game");
        if (!IsHttpsPage(TermsOfServiceUrl)) Fail("termsOfServiceUrl", "must be an https address");
        if (!IsHttpsPage(PrivacyPolicyUrl)) Fail("privacyPolicyUrl", "must be an https address");
        if (SupportEmail is not { Length: <= 254 } || !EmailPattern().IsMatch(SupportEmail)) Fail("supportEmail", "must be a plain mail address");
        if (string.IsNullOrWhiteSpace(ProductName) || ProductName.Length > 64 || ProductName.Any(char.IsControl)) Fail("productName", "must be a short name");
    }

    internal static bool IsHttpsPage(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && u.UserInfo.Length == 0
        && u.Host.Length > 0 && u.Fragment.Length == 0 && !url!.Any(char.IsWhiteSpace);

    internal static bool IsHttpsOrigin(string? url) =>
        IsHttpsPage(url) && Uri.TryCreate(url, UriKind.Absolute, out var u) && u.AbsolutePath == "/" && u.Query.Length == 0;
}

public sealed class PlatformSettingsException : Exception
{
    public PlatformSettingsException(string message, Exception? inner = null) : base(message, inner) { }
}
