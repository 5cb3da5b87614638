using System.ComponentModel;
using System.Xml.Serialization;

namespace Solver.App.Data;

/// <summary>
/// Deployment settings read from "settings.xml": the support page, the solving server, the
/// text cipher's pass phrase and the advertising identifiers. Every value has a safe default
/// and no secret ships with the application: the server's shared key is not kept in the file
/// but read from the environment variable it names, and the pass phrase is empty.
/// </summary>
[XmlRoot("Settings")]
public sealed class AppSettings : BaseXmlContainer<AppSettings>
{
    public const string ResourceName = "settings.xml";

    /// <summary>The settings in force; the defaults until the application data is loaded.</summary>
    public static AppSettings Current { get; set; } = new();

    [XmlAttribute, DefaultValue("")] public string SupportPage { get; set; } = "";
    /// <summary>Base address of the solving server; empty leaves the server unused.</summary>
    [XmlAttribute, DefaultValue("")] public string ServerAddress { get; set; } = "";
    [XmlAttribute, DefaultValue("")] public string ServerKeyVariable { get; set; } = "";
    /// <summary>Pass phrase of the text cipher; none ships, so it is empty until a deployment sets one.</summary>
    [XmlAttribute, DefaultValue("")] public string CipherPassPhrase { get; set; } = "";
    [XmlAttribute, DefaultValue("")] public string AdsApplicationId { get; set; } = "";
    [XmlAttribute, DefaultValue("")] public string AdsBannerId { get; set; } = "";
    [XmlAttribute, DefaultValue("")] public string AdsInterstitialId { get; set; } = "";
    [XmlAttribute, DefaultValue("")] public string AdsNativeExpressId { get; set; } = "";
    [XmlAttribute, DefaultValue("")] public string AdsRewardedVideoId { get; set; } = "";
    [XmlAttribute, DefaultValue("")] public string AdsTestDeviceEmulator { get; set; } = "";
    [XmlAttribute, DefaultValue("")] public string AdsTestDeviceId { get; set; } = "";

    /// <summary>The solving server's shared key from the environment; empty when unset.</summary>
    public string ServerKey() =>
        ServerKeyVariable.Length == 0 ? "" : Environment.GetEnvironmentVariable(ServerKeyVariable) ?? "";

    /// <summary>
    /// Reads the settings document; a damaged document, or an address that is not an absolute
    /// http or https address, raises an error naming the resource.
    /// </summary>
    public static AppSettings Parse(TextResource resource)
    {
        AppSettings settings;
        try
        {
            settings = FromXmlText(resource.text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Settings resource \"{resource.name}\" is not a valid settings document: {e.Message}", e);
        }
        CheckWebAddress(resource, nameof(SupportPage), settings.SupportPage);
        CheckWebAddress(resource, nameof(ServerAddress), settings.ServerAddress);
        return settings;
    }

    // Addresses are handed to the system's URL handler and the HTTP client; only web addresses may pass.
    private static void CheckWebAddress(TextResource resource, string setting, string value)
    {
        if (value.Length == 0) return;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new InvalidDataException($"Settings resource \"{resource.name}\": {setting} is not a web address.");
    }

    // The key itself never appears in text made of the settings.
    public override string ToString() => $"Settings(server \"{ServerAddress}\", support \"{SupportPage}\")";
}
