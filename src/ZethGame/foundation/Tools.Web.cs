using System.Collections;
using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>Links opened from stories, and the one web request with a JSON reply.</summary>
public static partial class Tools
{
    /// <summary>
    /// Opens a link from the story data in the system browser. Only http and https addresses are
    /// opened, and never through a shell, so a story text cannot start a program.
    /// </summary>
    public static void openURL(string url) => Browser.Open(url);

    /// <summary>
    /// A step routine: GET of <paramref name="path"/> with the pairs of <paramref name="paramTable"/> as
    /// its query, then the decoded JSON reply to <paramref name="callback"/>. Every key and value is
    /// escaped, so a value cannot add or change a parameter; the routine waits frame by frame and never
    /// holds the frame up. A failed request, or a reply that is not JSON, calls nothing.
    /// </summary>
    public static IEnumerator ServerRequest(string path, IDictionary? paramTable, CommonSettings.ObjectCallBack? callback)
    {
        var url = paramTable == null ? path : QueryString.Append(path, QueryPairs(paramTable));
        using var request = WebRequest.Get(url);
        while (!request.IsDone)
        {
            yield return null;
        }

        if (!string.IsNullOrEmpty(request.Error) || !request.TryGetJson(out var reply))
        {
            yield break;
        }

        callback?.Invoke(reply);
        yield return null;
    }

    private static List<KeyValuePair<string, string?>> QueryPairs(IDictionary paramTable)
    {
        var pairs = new List<KeyValuePair<string, string?>>(paramTable.Count);
        foreach (DictionaryEntry entry in paramTable)
        {
            pairs.Add(new(
                Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "",
                Convert.ToString(entry.Value, CultureInfo.InvariantCulture)));
        }

        return pairs;
    }
}
