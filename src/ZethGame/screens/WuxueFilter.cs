/// <summary>The kind filter of the records panel's skill page.</summary>
public enum WuxueFilter
{
    ALL = 0,
    QUAN = 1,
    JIAN = 2,
    DAO = 3,
    QIMEN = 4,
    NEIGONG = 5,
}
