using System.Globalization;

namespace ZethEngine.Tests.Services;

/// <summary>
/// The store's file taken in again under a running game: each entry judged by whether this run changed
/// it since it last saw the file, and whether the file did. Entries are written "key=value" (a number is
/// an integer entry); the last column names the changes that gave way to the file's own.
/// </summary>
public sealed class StoreMergeTests
{
    [Theory]
    [InlineData("a=1", "a=1", "a=2", "a=2", "")]
    [InlineData("a=3", "a=1", "a=1", "a=3", "")]
    [InlineData("a=3", "a=1", "a=2", "a=3", "a")]
    [InlineData("a=2", "a=1", "a=2", "a=2", "")]
    [InlineData("", "", "b=x", "b=x", "")]
    [InlineData("c=x", "", "", "c=x", "")]
    [InlineData("b=y", "", "b=x", "b=y", "b")]
    [InlineData("", "a=1,s=x", "a=1,s=y", "a=1,s=y", "")]
    [InlineData("a=1", "a=1", "", "", "")]
    [InlineData("a=3", "a=1", "", "a=3", "")]
    [InlineData("n=7,o=x", "n=7,o=x", "n=8,o=x,p=1", "n=8,o=x,p=1", "")]
    public void Each_entry_keeps_whichever_side_changed_it_and_the_files_when_both_did(string file, string seen, string mine, string merged, string dropped)
    {
        var entries = Entries(file);

        var gaveWay = StoreMerge.Merge(entries, Entries(seen), Entries(mine));

        Assert.Equal(Entries(merged).OrderBy(e => e.Key, StringComparer.Ordinal), entries.OrderBy(e => e.Key, StringComparer.Ordinal));
        Assert.Equal(dropped.Length == 0 ? [] : dropped.Split(','), gaveWay);
    }

    private static Dictionary<string, object> Entries(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('='))
            .ToDictionary(
                pair => pair[0],
                pair => int.TryParse(pair[1], NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : (object)pair[1],
                StringComparer.Ordinal);
}
