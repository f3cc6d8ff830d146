namespace Brimwell.Platform;

/// <summary>Checks URLs that come from settings: absolute http or https only, and a form safe to log.</summary>
public static class SafeUrl
{
    /// <summary>True for an absolute http/https URL with a host; otherwise says why not.</summary>
    public static bool TryParse(string? text, out Uri? uri, out string why)
    {
        uri = null;
        why = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            why = "empty";
            return false;
        }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u))
        {
            why = "not an absolute URL";
            return false;
        }
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
        {
            why = "only http and https are allowed";
            return false;
        }
        if (string.IsNullOrEmpty(u.Host))
        {
            why = "no host";
            return false;
        }
        uri = u;
        return true;
    }

    /// <summary>Scheme, host and port only: user names, passwords, paths and queries may carry secrets.</summary>
    public static string ForLog(Uri uri) => uri.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped);

    /// <summary>The base URL with a path and query appended (the base's own query is dropped).</summary>
    public static Uri Combine(Uri baseUri, string pathAndQuery)
    {
        string basePath = baseUri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped).TrimEnd('/');
        return new Uri(basePath + pathAndQuery, UriKind.Absolute);
    }
}
