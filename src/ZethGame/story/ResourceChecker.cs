namespace ZethGame;

/// <summary>
/// The content authors' lint: walks every loaded definition once and reports each reference that points
/// nowhere (stories calling missing battles, items or resources, jumps to missing stories or maps, roles
/// with undefined skills, equipment, talents or portraits, missing pictures and music) and battles
/// whose combatants share a cell or stand off the 11 × 4 grid. It changes nothing.
/// </summary>
public static class ResourceChecker
{
    public const string StartLine = "开始检测脚本...";
    public const string EndLine = "脚本检测完毕.";

    private const int GridWidth = 11;
    private const int GridHeight = 4;

    public static void CheckAll(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        logger.Log(StartLine);
        var maps = ResourceManager.GetAllOrEmpty<Map>();
        CheckStories(logger);
        CheckStoryRings(logger);
        CheckMapCharacters(logger, maps);
        CheckRoles(logger);
        CheckMaps(logger, maps);
        CheckItems(logger);
        CheckBattles(logger);
        logger.Log(EndLine);
    }

    private static bool Has<T>(string? key)
        where T : BasePojo => !string.IsNullOrEmpty(key) && ResourceManager.Get<T>(key) != null;

    private static bool IsResourceKey(string? key) => Has<Resource>(key);

    private static void CheckStories(ILogger logger)
    {
        foreach (var story in ResourceManager.GetAllOrEmpty<Story>())
        {
            foreach (var action in story.Actions)
            {
                CheckAction(logger, story.Name, action);
            }

            foreach (var result in story.Results)
            {
                if (MissingJump(result.type, result.value) is { } kind)
                {
                    logger.LogError($"剧本【{story.Name}】企图跳到未定义的{kind} 【{result.value}】");
                }
            }
        }
    }

    // A result or an event whose keyword leads to a story or a map, as the scene keywords' table says,
    // where there is none: the kind's word for the line; else null.
    private static string? MissingJump(string? keyword, string? value)
    {
        var refers = SceneKeywordTable.ValueOf(keyword);
        var key = refers?.KeyIn(value);
        return refers?.Target switch
        {
            ValueTarget.Story when !Has<Story>(key) => "story",
            ValueTarget.Map when !Has<Map>(key) => "map",
            _ => null,
        };
    }

    /// <summary>
    /// Stories whose results lead from one to the next and back again, with nothing in any of them that
    /// lets the player decide the result (a choice, a battle, the touch game): once entered, such a ring
    /// plays for ever, and one whose stories show nothing freezes the game.
    /// </summary>
    private static void CheckStoryRings(ILogger logger)
    {
        foreach (var ring in StoryRingsWithoutChoice())
        {
            logger.LogError($"剧本【{string.Join("、", ring)}】的结果互相跳转成环，环中没有选择");
        }
    }

    /// <summary>Each ring of story results without a choice, its keys in load order; the rings in the load order of their first story.</summary>
    private static List<List<string>> StoryRingsWithoutChoice()
    {
        var stories = ResourceManager.GetAllOrEmpty<Story>();
        var order = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var story in stories)
        {
            order.TryAdd(story.PK, order.Count);
        }

        var next = order.Keys.ToDictionary(
            key => key,
            key => ResourceManager.Get<Story>(key)!.Results
                .Where(r => r.type == "story" && r.value != null && order.ContainsKey(r.value))
                .Select(r => r.value!)
                .Distinct(StringComparer.Ordinal)
                .ToList(),
            StringComparer.Ordinal);
        var rings = new List<List<string>>();
        foreach (var component in StronglyConnected(order.Keys, next))
        {
            var isRing = component.Count > 1 || next[component[0]].Contains(component[0]);
            if (isRing && !component.Any(key => ResourceManager.Get<Story>(key)!.Actions.Any(a => a.type is "SELECT" or "BATTLE" or "TOUCH")))
            {
                rings.Add(component.OrderBy(key => order[key]).ToList());
            }
        }

        return rings.OrderBy(ring => order[ring[0]]).ToList();
    }

    /// <summary>The strongly connected parts of the graph (Tarjan's walk, without recursion so a long chain cannot overflow the stack).</summary>
    private static List<List<string>> StronglyConnected(IEnumerable<string> nodes, Dictionary<string, List<string>> next)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var components = new List<List<string>>();
        foreach (var root in nodes)
        {
            if (index.ContainsKey(root))
            {
                continue;
            }

            var walk = new Stack<(string Node, int Edge)>();
            walk.Push((root, 0));
            index[root] = low[root] = index.Count;
            stack.Push(root);
            onStack.Add(root);
            while (walk.Count > 0)
            {
                var (node, edge) = walk.Pop();
                if (edge < next[node].Count)
                {
                    walk.Push((node, edge + 1));
                    var to = next[node][edge];
                    if (!index.ContainsKey(to))
                    {
                        index[to] = low[to] = index.Count;
                        stack.Push(to);
                        onStack.Add(to);
                        walk.Push((to, 0));
                    }
                    else if (onStack.Contains(to))
                    {
                        low[node] = Math.Min(low[node], index[to]);
                    }

                    continue;
                }

                if (walk.Count > 0)
                {
                    var parent = walk.Peek().Node;
                    low[parent] = Math.Min(low[parent], low[node]);
                }

                if (low[node] == index[node])
                {
                    var component = new List<string>();
                    string member;
                    do
                    {
                        member = stack.Pop();
                        onStack.Remove(member);
                        component.Add(member);
                    }
                    while (member != node);
                    components.Add(component);
                }
            }
        }

        return components;
    }

    // What an action's value names, as the story actions' table says: a picture or a sound, a battle, an
    // item, a role who joins, leaves or speaks a line, a shop, a touch game, a task, a story or a map. A type the
    // table does not know is a fault of its own: the story would stop there.
    private static void CheckAction(ILogger logger, string? storyName, StoryAction action)
    {
        if (!StoryActionTable.TryGet(action.type ?? "", out _))
        {
            logger.LogError($"剧本【{storyName}】用了未知的指令【{action.type}】");
            return;
        }

        var refers = StoryActionTable.ValueOf(action.type);
        if (refers?.KeyIn(action.value) is not { } key || Exists(refers.Target, key))
        {
            return;
        }

        logger.LogError(refers.Target switch
        {
            ValueTarget.Resource => $"剧本【{storyName}】调用了未定义的资源【{action.type}】:  【{key}】",
            ValueTarget.Battle => $"剧本【{storyName}】调用了未定义的战斗【{key}】",
            ValueTarget.Item => $"剧本【{storyName}】调用了未定义的物品【{key}】",
            _ => $"剧本【{storyName}】的【{action.type}】调用了未定义的{KindWord(refers.Target)}【{key}】",
        });
    }

    private static bool Exists(ValueTarget target, string key) => target switch
    {
        ValueTarget.Resource => IsResourceKey(key),
        ValueTarget.Battle => Has<Battle>(key),
        ValueTarget.Item => Has<Item>(key),
        ValueTarget.Role => Has<Role>(key),
        ValueTarget.Story => Has<Story>(key),
        ValueTarget.Map => Has<Map>(key),
        ValueTarget.Shop => Has<Shop>(key),
        ValueTarget.Touch => Has<ZETHTouch>(key),
        _ => Has<Task>(key),
    };

    // The kind's word in a line about a value that names nothing.
    private static string KindWord(ValueTarget target) => target switch
    {
        ValueTarget.Role => "角色",
        ValueTarget.Story => "剧本",
        ValueTarget.Map => "地图",
        ValueTarget.Shop => "商店",
        ValueTarget.Touch => "小游戏",
        _ => "任务",
    };

    private static void CheckMapCharacters(ILogger logger, IReadOnlyList<Map> maps)
    {
        foreach (var map in maps)
        {
            foreach (var character in map.MapRoles)
            {
                // "无" stands for a character drawn without a thumbnail.
                if (!string.IsNullOrEmpty(character.pic) && character.pic != "无" && !IsResourceKey(character.pic))
                {
                    logger.LogError($"地图【{map.Name}】调用了未定义的缩略图:   【{character.pic}】");
                }
            }
        }
    }

    private static void CheckRoles(ILogger logger)
    {
        foreach (var role in ResourceManager.GetAllOrEmpty<Role>())
        {
            foreach (var talent in role.Talents)
            {
                if (!IsResourceKey("天赋." + talent))
                {
                    logger.LogError($"角色【{role.Key}】的天赋【{talent}】未填写天赋描述！");
                }
            }

            foreach (var skill in role.Skills.Where(s => !Has<Skill>(s.Name)))
            {
                logger.LogError($"角色【{role.Key}】的外功技能【{skill.Name}】未定义！");
            }

            foreach (var skill in role.InternalSkills.Where(s => !Has<InternalSkill>(s.Name)))
            {
                logger.LogError($"角色【{role.Key}】的内功技能【{skill.Name}】未定义！");
            }

            foreach (var skill in role.SpecialSkills.Where(s => !Has<SpecialSkill>(s.Name)))
            {
                logger.LogError($"角色【{role.Key}】的特殊技能【{skill.Name}】未定义！");
            }

            // A special skill's own result is drawn only when it is cast as a special skill: learned as an
            // external skill, its rule never runs.
            foreach (var skill in role.Skills.Where(s => NamedArts.SpecialOf(s.Name) != null && NamedArts.HitOf(s.Name) == null))
            {
                logger.LogError($"角色【{role.Key}】的外功技能【{skill.Name}】是特殊技能，其效果只在作为特殊技能时生效！");
            }

            foreach (var item in role.Equipment.Where(i => !Has<Item>(i.Name)))
            {
                logger.LogError($"角色【{role.Key}】的装备【{item.Name}】未定义！");
            }

            if (!IsResourceKey(role.Head))
            {
                logger.LogError($"角色【{role.Key}】的头像【{role.Head}】未定义！");
            }
        }
    }

    private static void CheckMaps(ILogger logger, IReadOnlyList<Map> maps)
    {
        foreach (var map in maps)
        {
            if (!IsResourceKey(map.Pic))
            {
                logger.LogError($"地图【{map.Name}】的背景图【{map.Pic}】未定义！");
            }

            foreach (var music in map.Musics.Where(m => !IsResourceKey(m.Name)))
            {
                logger.LogError($"地图【{map.Name}】的背景音乐【{music.Name}】未定义！");
            }

            foreach (var unit in map.MapUnits)
            {
                foreach (var mapEvent in unit.Events)
                {
                    CheckEvent(logger, map.Name, unit.Name, mapEvent);
                }
            }
        }
    }

    private static void CheckEvent(ILogger logger, string? mapName, string unitName, MapEvent mapEvent)
    {
        if (MissingJump(mapEvent.type, mapEvent.value) is { } kind)
        {
            logger.LogError($"地图【{mapName}】的单元【{unitName}】企图跳到未定义的{kind} 【{mapEvent.value}】");
        }

        if (!string.IsNullOrEmpty(mapEvent.image) && !IsResourceKey(mapEvent.image))
        {
            logger.LogError($"地图【{mapName}】的单元【{unitName}】的事件【{mapEvent.value}】调用了未定义的缩略图 【{mapEvent.image}】");
        }
    }

    private static void CheckItems(ILogger logger)
    {
        foreach (var item in ResourceManager.GetAllOrEmpty<Item>().Where(i => !IsResourceKey(i.pic)))
        {
            logger.LogError($"物品【{item.Name}】缩略图【{item.pic}】未定义！");
        }
    }

    private static void CheckBattles(ILogger logger)
    {
        foreach (var battle in ResourceManager.GetAllOrEmpty<Battle>())
        {
            var occupied = new HashSet<string>(StringComparer.Ordinal);
            var overlap = false;
            var slots = battle.Roles.Concat(battle.randomBattleRoles?.randomRoles ?? []);
            foreach (var slot in slots)
            {
                var cell = slot.X + "_" + slot.Y;
                if (!occupied.Add(cell))
                {
                    logger.LogError("战斗位置重叠  " + battle.Key + "," + cell);
                    overlap = true;
                }

                if (slot.X < 0 || slot.X >= GridWidth || slot.Y < 0 || slot.Y >= GridHeight)
                {
                    logger.LogError("战斗位置超出范围  " + battle.Key + "," + cell);
                }

                // A slot that names a role fills it from that role's file; one no file defines leaves the
                // cell empty in the fight (the harder modes' own battles are reached only in those modes).
                if (!string.IsNullOrEmpty(slot.PredefinedKey) && !Has<Role>(slot.PredefinedKey))
                {
                    logger.LogError($"战斗【{battle.Key}】{cell}的角色【{slot.PredefinedKey}】未定义！");
                }
            }

            if (overlap)
            {
                logger.LogError($"战斗【{battle.Key}】存在两个角色放在同一个位置！");
            }
        }
    }
}
