namespace ZethGame;

/// <summary>The kind of definition a keyword's value names.</summary>
public enum ValueTarget
{
    Role,
    Item,
    Battle,
    Story,
    Map,
    Shop,
    Touch,
    Task,
    Resource,
}

/// <summary>
/// What a story action's or a scene keyword's value refers to: the kind of definition, which field of the
/// value names it ("名字#数量": field 0; none: the whole value), names that stand for no definition (the
/// hero and heroine speak without a role of their own), and whether the keyword leads the player to it
/// (opens, gives, joins) or only names it (speaks, takes away, plays).
/// </summary>
public sealed record KeywordValue(ValueTarget Target, int? Field = null, bool Leads = true, params string[] Except)
{
    /// <summary>The key the value names; null where the value names none (a field it lacks, a stand-in name).</summary>
    public string? KeyIn(string? value)
    {
        string key;
        if (Field is { } field)
        {
            var fields = StoryMarkup.SplitValue(value);
            if (field >= fields.Length)
            {
                return null;
            }

            key = fields[field];
        }
        else
        {
            key = value ?? "";
        }

        return Except.Contains(key) ? null : key;
    }
}

/// <summary>Registers a story action keyword with its handler and what its value names, if anything.</summary>
public delegate void AddStoryAction(string keyword, StoryActionHandler handler, KeywordValue? value = null);

/// <summary>Registers a scene keyword with its handler and what its value names, if anything.</summary>
public delegate void AddSceneKeyword(string keyword, SceneKeywordHandler handler, KeywordValue? value = null);
