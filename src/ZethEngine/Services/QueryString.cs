using System.Text;

namespace ZethEngine;

/// <summary>Builds URL query strings in which every key and every value is escaped, so no outside text can add or change a parameter.</summary>
public static class QueryString
{
    /// <summary>"k1=v1&amp;k2=v2" with keys and values escaped; a null value gives "k=".</summary>
    public static string Build(IEnumerable<KeyValuePair<string, string?>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var query = new StringBuilder();
        foreach (var (key, value) in parameters)
        {
            if (query.Length > 0)
            {
                query.Append('&');
            }

            query.Append(Uri.EscapeDataString(key ?? "")).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        }

        return query.ToString();
    }

    /// <summary>The URL with the query added ("?" or "&amp;" as needed, before any "#" fragment); the URL itself when there are no parameters.</summary>
    public static string Append(string url, IEnumerable<KeyValuePair<string, string?>> parameters)
    {
        ArgumentNullException.ThrowIfNull(url);
        var query = Build(parameters);
        if (query.Length == 0)
        {
            return url;
        }

        var hash = url.IndexOf('#');
        var fragment = hash >= 0 ? url[hash..] : "";
        var head = hash >= 0 ? url[..hash] : url;
        var separator = !head.Contains('?') ? "?" : head.EndsWith('?') || head.EndsWith('&') ? "" : "&";
        return head + separator + query + fragment;
    }

    public static string Append(string url, params (string Key, string? Value)[] parameters) =>
        Append(url, parameters.Select(p => new KeyValuePair<string, string?>(p.Key, p.Value)));
}
