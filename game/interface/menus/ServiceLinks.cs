using System.Net.Mail;

namespace Velko;

/// <summary>
/// Where the legal pages and customer service are: the policy host, the company and service codes and the support
/// mail. These are settings of the release, not code: the host sets them with <see cref="Configure"/>; without
/// that, development builds point at harmless placeholder values.
/// </summary>
public sealed record ServiceLinks
{
    public const string PrivacyPath = "/policy/web/privacy";
    public const string TermsPath = "/policy/web/terms";

    /// <summary>Placeholders on a reserved example domain, so a development build opens no real company page.</summary>
    public static readonly ServiceLinks Development = new()
    {
        PolicyHost = "policy.example.com",
        CompanyCode = "DEVCOMPANY",
        ServiceCode = "DEVSERVICE",
        SupportMail = "support@example.com",
    };

    // Of the thread that configures them: the host configures the links on the thread that then runs the game, and
    // tests side by side, each on its thread, never see each other's links.
    [ThreadStatic] private static ServiceLinks? configured;

    /// <summary>The links in use: the ones configured on this thread, else <see cref="Development"/>.</summary>
    public static ServiceLinks Current => configured ?? Development;

    public required string PolicyHost { get; init; }

    public required string CompanyCode { get; init; }

    public required string ServiceCode { get; init; }

    public required string SupportMail { get; init; }

    public string PrivacyUrl => PolicyPage(PrivacyPath);

    public string TermsUrl => PolicyPage(TermsPath);

    public string CustomerServiceUrl => "mailto:" + SupportMail;

    /// <summary>Sets this thread's links from the host's configuration (null returns to the development values). Checked at once.</summary>
    public static void Configure(ServiceLinks? links)
    {
        links?.Check();
        configured = links;
    }

    /// <summary>The country part of a policy link for a language of the localization.</summary>
    public static string CountrySuffix(string language) => language switch
    {
        "Korean" => "&countryCd=KR",
        "Japanese" => "&countryCd=JP",
        // The global pages are reached with the doubled separator the policy server has always been given.
        _ => "&&countryCd=GL",
    };

    public static string WithCountryCode(string url, string language) => url + CountrySuffix(language);

    private string PolicyPage(string path) =>
        "https://" + PolicyHost + path + "?companyCd=" + Uri.EscapeDataString(CompanyCode) + "&svcCd=" + Uri.EscapeDataString(ServiceCode);

    private void Check()
    {
        if (string.IsNullOrEmpty(PolicyHost) || Uri.CheckHostName(PolicyHost) != UriHostNameType.Dns)
        {
            throw new ArgumentException($"ServiceLinks: the policy host \"{PolicyHost}\" is not a host name", nameof(PolicyHost));
        }
        if (string.IsNullOrWhiteSpace(CompanyCode))
        {
            throw new ArgumentException("ServiceLinks: the company code is empty", nameof(CompanyCode));
        }
        if (string.IsNullOrWhiteSpace(ServiceCode))
        {
            throw new ArgumentException("ServiceLinks: the service code is empty", nameof(ServiceCode));
        }
        if (!MailAddress.TryCreate(SupportMail, out var mail) || mail.Address != SupportMail || SupportMail.IndexOfAny(['?', '&', '#']) >= 0)
        {
            throw new ArgumentException($"ServiceLinks: the support mail \"{SupportMail}\" is not a plain mail address", nameof(SupportMail));
        }
    }
}
