using ZethEngine;

namespace ZethGame;

/// <summary>
/// The settings and lookups that read roles and the playthrough: the hp and mp cap of this playthrough,
/// a role's shown name, portrait and biography (the hero's and the heroine's as the player made them),
/// and a raw attribute change. They are declared beside the roles they read and read as members of the
/// settings and the resource table (<c>CommonSettings.getRoleName</c>, <c>Resource.GetZhujueHead</c>).
/// </summary>
public static class RoleSettings
{
    extension(CommonSettings)
    {
        /// <summary>The cap of hp and mp, raised by 1000 with each playthrough.</summary>
        public static int MAX_HPMP => 9000 + (1000 * RuntimeData.Instance.Round);

        /// <summary>The name shown for a role key: the player's names for the hero and the heroine, else the definition's name, else the key.</summary>
        public static string getRoleName(string roleKey) => roleKey switch
        {
            "女主" => RuntimeData.Instance.femaleName,
            "主角" => RuntimeData.Instance.maleName,
            _ => ResourceManager.Get<Role>(roleKey)?.Name ?? roleKey,
        };

        /// <summary>The portrait resource key of a role key; the hero's comes from the party, since the player picked it.</summary>
        public static string getRoleHead(string roleKey)
        {
            if (roleKey == "主角")
            {
                return RuntimeData.Instance.Team.Find(r => r.Key == "主角")?.Head ?? "";
            }

            return ResourceManager.Get<Role>(roleKey)?.Head ?? "";
        }

        /// <summary>Adds to one raw attribute of a role, without any bound; "female", "wuxue" and unknown keys change nothing.</summary>
        public static void adjustAttr(Role role, string type, int value)
        {
            switch (type)
            {
                case "hp": role.hp += value; break;
                case "maxhp": role.maxhp += value; break;
                case "mp": role.mp += value; break;
                case "maxmp": role.maxmp += value; break;
                case "wuxing": role.wuxing += value; break;
                case "shenfa": role.shenfa += value; break;
                case "bili": role.bili += value; break;
                case "gengu": role.gengu += value; break;
                case "fuyuan": role.fuyuan += value; break;
                case "dingli": role.dingli += value; break;
                case "quanzhang": role.quanzhang += value; break;
                case "jianfa": role.jianfa += value; break;
                case "daofa": role.daofa += value; break;
                case "qimen": role.qimen += value; break;
            }
        }
    }

    extension(Resource)
    {
        /// <summary>The portrait of the hero, the first member of the party; null before there is a party.</summary>
        public static Picture? GetZhujueHead()
        {
            var team = RuntimeData.Instance.Team;
            return team.Count == 0 ? null : Resource.GetImage(team[0].Head);
        }

        /// <summary>A role's biography; the hero's and the heroine's go by their role keys, since the player names them.</summary>
        public static string? GetLiezhuan(Role role)
        {
            var key = role.Key switch
            {
                "主角" => "人物.主角",
                "女主" => "人物.女主",
                _ => "人物." + role.Name,
            };
            return ResourceManager.Get<Resource>(key)?.Value;
        }
    }
}
