namespace Velko.Host;

/// <summary>
/// The host's configuration, read from the environment: the save record's key and the service links. Unset
/// values keep the build's development defaults; the key is never printed.
/// </summary>
public static class HostSettings
{
    public const string SaveKeyVariable = "PIMO_SAVE_KEY";
    public const string PolicyHostVariable = "PIMO_POLICY_HOST";
    public const string CompanyCodeVariable = "PIMO_COMPANY_CODE";
    public const string ServiceCodeVariable = "PIMO_SERVICE_CODE";
    public const string SupportMailVariable = "PIMO_SUPPORT_MAIL";

    /// <summary>Applies what is set; returns a message naming the bad setting, or null.</summary>
    public static string? Apply(Func<string, string?> read, TextWriter output)
    {
        if (read(SaveKeyVariable) is { Length: > 0 } key)
        {
            try
            {
                SaveKey.Configure(key);
            }
            catch (ArgumentException)
            {
                return $"{SaveKeyVariable} is not a valid save key (16 upper-case letters or underscores, two different halves)";
            }
        }
        var defaults = ServiceLinks.Current;
        string? host = read(PolicyHostVariable), company = read(CompanyCodeVariable), service = read(ServiceCodeVariable), mail = read(SupportMailVariable);
        if (host is null && company is null && service is null && mail is null)
        {
            return null;
        }
        try
        {
            ServiceLinks.Configure(new ServiceLinks
            {
                PolicyHost = host ?? defaults.PolicyHost,
                CompanyCode = company ?? defaults.CompanyCode,
                ServiceCode = service ?? defaults.ServiceCode,
                SupportMail = mail ?? defaults.SupportMail,
            });
        }
        catch (ArgumentException ex)
        {
            return ex.Message;
        }
        output.WriteLine($"pimo: service links from the environment ({ServiceLinks.Current.PolicyHost})");
        return null;
    }
}
