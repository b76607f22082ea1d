namespace ZethGame;

/// <summary>
/// The raw attribute values of a role, or the per-level growth of a grow template, read by
/// attribute key ("hp", "bili", "wuxue"...). A key outside the sixteen reads -1.
/// </summary>
public class AttributeHelper
{
    private readonly Role? owner;
    private readonly RoleGrowTemplate? template;

    public AttributeHelper(Role owner)
    {
        this.owner = owner;
    }

    public AttributeHelper(RoleGrowTemplate template)
    {
        this.template = template;
    }

    public int this[string key]
    {
        get
        {
            if (owner != null)
            {
                return RoleValue(owner, key);
            }

            return template != null ? TemplateValue(template, key) : -1;
        }
    }

    private static int RoleValue(Role role, string key) => key switch
    {
        "hp" => role.hp,
        "maxhp" => role.maxhp,
        "mp" => role.mp,
        "maxmp" => role.maxmp,
        "gengu" => role.gengu,
        "bili" => role.bili,
        "fuyuan" => role.fuyuan,
        "shenfa" => role.shenfa,
        "dingli" => role.dingli,
        "wuxing" => role.wuxing,
        "quanzhang" => role.quanzhang,
        "jianfa" => role.jianfa,
        "daofa" => role.daofa,
        "qimen" => role.qimen,
        "female" => role.FemaleValue,
        "wuxue" => role.wuxue,
        _ => -1,
    };

    // A template's "hp" and "mp" are the growth of the maxima per level; the maxima themselves and
    // the sex are no growth values.
    private static int TemplateValue(RoleGrowTemplate template, string key) => key switch
    {
        "hp" => template.hp,
        "mp" => template.mp,
        "gengu" => template.gengu,
        "bili" => template.bili,
        "fuyuan" => template.fuyuan,
        "shenfa" => template.shenfa,
        "dingli" => template.dingli,
        "wuxing" => template.wuxing,
        "quanzhang" => template.quanzhang,
        "jianfa" => template.jianfa,
        "daofa" => template.daofa,
        "qimen" => template.qimen,
        "wuxue" => template.wuxue,
        _ => -1,
    };
}
