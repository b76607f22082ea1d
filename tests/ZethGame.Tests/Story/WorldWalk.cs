namespace ZethGame.Tests.StoryTests;

/// <summary>
/// Everything a player can reach from a new game, found by following the loaded definitions the way the
/// scene controller and the story interpreter do: map events, story results and actions, timers, the
/// newbie task, global triggers, sects, towers, the arena, the trial ground, the ladder and the puzzle.
/// The walk records which scene, action and condition keywords and which battle types the reachable
/// places use.
/// </summary>
internal sealed class WorldWalk
{
    private readonly Queue<(string Kind, string Key)> _todo = new();

    public HashSet<(string Kind, string Key)> Reached { get; } = [];

    public HashSet<string> SceneKeywords { get; } = [];

    public HashSet<string> ActionKeywords { get; } = [];

    public HashSet<string> ConditionKeywords { get; } = [];

    public HashSet<BattleType> BattleTypes { get; } = [];

    /// <summary>The flags reachable stories set, and those they clear.</summary>
    public HashSet<string> FlagsSet { get; } = [];

    public HashSet<string> FlagsCleared { get; } = [];

    /// <summary>The item kinds of the items a player can come by.</summary>
    public HashSet<ItemType> ItemKinds { get; } = [];

    /// <summary>The area shapes of the moves the reachable roles and books bring into battle.</summary>
    public HashSet<SkillCoverType> Shapes { get; } = [];

    /// <summary>The status effects those moves apply.</summary>
    public HashSet<string> Buffs { get; } = [];

    /// <summary>What a reachable place names but the pack lacks, as "where: kind key".</summary>
    public List<string> Missing { get; } = [];

    public static WorldWalk FromNewGame()
    {
        var walk = new WorldWalk();

        // The title's new game plays the long opening, a later playthrough the short one; the title's
        // about button plays the credits.
        walk.Visit("new game", "story", "新生村_出生");
        walk.Visit("new game", "story", "新手村_出生");
        walk.Visit("title", "story", "aboutus_main");

        // The touch game opened without a set-up of its own plays the controller's default one.
        walk.Visit("touch game", "touch", "测试");

        // Hero creation gives the hero, its items and, in later playthroughs, a companion.
        walk.Visit("hero creation", "role", HeroRoll.HeroKey);
        foreach (var item in HeroRoll.AllItemKeys())
        {
            walk.Visit("hero creation", "item", item);
        }

        foreach (var companion in HeroRoll.CompanionLists.SelectMany(l => l))
        {
            walk.Visit("hero creation", "role", companion);
        }

        foreach (var trigger in ResourceManager.GetAllOrEmpty<GlobalTrigger>())
        {
            walk.Conditions(trigger.Conditions);
            walk.Visit("global trigger", "story", trigger.story);
        }

        walk.Run();
        return walk;
    }

    public bool Has(string kind, string? key) => Reached.Contains((kind, key ?? ""));

    private void Run()
    {
        while (_todo.TryDequeue(out var node))
        {
            switch (node.Kind)
            {
                case "story":
                    WalkStory(ResourceManager.Get<ZethGame.Story>(node.Key)!);
                    break;
                case "map":
                    WalkMap(ResourceManager.Get<ZethGame.Map>(node.Key)!);
                    break;
                case "task":
                    WalkTask(ResourceManager.Get<Task>(node.Key)!);
                    break;
                case "tower":
                    WalkTower(ResourceManager.Get<Tower>(node.Key)!);
                    break;
                case "menpai":
                    Visit(node.Key, "story", ResourceManager.Get<Menpai>(node.Key)!.story);
                    break;
                case "shop":
                    foreach (var sale in ResourceManager.Get<Shop>(node.Key)!.Sales)
                    {
                        Visit(node.Key, "item", sale.name);
                    }

                    break;
                case "battle":
                    BattleLoot();
                    foreach (var slot in ResourceManager.Get<Battle>(node.Key)!.Roles.Where(r => !string.IsNullOrEmpty(r.PredefinedKey)))
                    {
                        Visit(node.Key, "role", slot.PredefinedKey);
                    }

                    break;
                case "role":
                    WalkRole(ResourceManager.Get<Role>(node.Key)!);
                    break;
                case "item":
                    WalkItem(Item.GetItem(node.Key)!);
                    break;
                case "skill":
                    var skill = ResourceManager.Get<Skill>(node.Key)!;
                    Moves((SkillCoverType)skill.CoverType, skill.buff);
                    foreach (var unique in skill.UniqueSkills)
                    {
                        Moves((SkillCoverType)unique.CoverType, unique.BuffsValue);
                    }

                    break;
                case "internalskill":
                    foreach (var unique in ResourceManager.Get<InternalSkill>(node.Key)!.UniqueSkills)
                    {
                        Moves((SkillCoverType)unique.CoverType, unique.BuffsValue);
                    }

                    break;
                case "specialskill":
                    var special = ResourceManager.Get<SpecialSkill>(node.Key)!;
                    Moves((SkillCoverType)special.CoverType, special.BuffValue);
                    break;
            }
        }
    }

    private void WalkStory(ZethGame.Story story)
    {
        foreach (var action in story.Actions)
        {
            ActionKeywords.Add(action.type ?? "");
            Action(story.Name!, action);
        }

        foreach (var result in story.Results)
        {
            Conditions(result.Conditions);
            Scene(story.Name!, result.type, result.value);
        }
    }

    private void WalkMap(ZethGame.Map map)
    {
        foreach (var unit in map.MapUnits)
        {
            foreach (var e in unit.Events)
            {
                Conditions(e.Conditions);
                Scene(map.Name + "/" + unit.name, e.type, e.value);
            }
        }
    }

    private void WalkTask(Task task)
    {
        // A marker outside the task's places tells the player so, while the task runs.
        Visit(task.Name, "story", MapLocationUI.TaskBlockedStory);
        foreach (var finish in task.Finishes)
        {
            Conditions(finish.Conditions);
        }

        if (task.Result != null)
        {
            Conditions(task.Result.Conditions);
            Scene(task.Name, task.Result.type, task.Result.value);
        }
    }

    private void WalkTower(Tower tower)
    {
        Conditions(tower.Conditions);
        foreach (var stage in tower.Maps)
        {
            Visit(tower.Key, "battle", stage.Key);
            // Besides items, a stage may reward ingots, which are no item.
            foreach (var reward in stage.Items.Where(r => r.Key != SceneSelectUI.YuanbaoReward))
            {
                Visit(tower.Key, "item", reward.Key);
            }
        }
    }

    // Any won battle may leave a piece of droppable gear or, in the harder modes, a fragment of an art
    // below the hardest.
    private void BattleLoot()
    {
        foreach (var item in ResourceManager.GetAllOrEmpty<Item>().Where(i => i.drop))
        {
            Visit("battle loot", "item", item.Name);
        }

        var arts = ResourceManager.GetAllOrEmpty<Skill>().Where(s => s.Hard < 8).Select(s => s.Name)
            .Concat(ResourceManager.GetAllOrEmpty<InternalSkill>().Where(s => s.Hard < 8).Select(s => s.Name));
        foreach (var art in arts)
        {
            Visit("battle loot", "item", art + Item.CanzhangSuffix);
        }
    }

    private void WalkRole(Role role)
    {
        foreach (var skill in role.Skills)
        {
            Visit(role.Key, "skill", skill.Name);
        }

        foreach (var art in role.InternalSkills)
        {
            Visit(role.Key, "internalskill", art.Name);
        }

        foreach (var special in role.SpecialSkills)
        {
            Visit(role.Key, "specialskill", special.Name);
        }

        foreach (var piece in role.Equipment)
        {
            Visit(role.Key, "item", piece.Name);
        }
    }

    private void WalkItem(Item item)
    {
        ItemKinds.Add((ItemType)item.type);
        foreach (var trigger in item.Triggers.Where(t => t.Argvs.Count > 0))
        {
            switch (trigger.Name)
            {
                case "skill":
                case "internalskill":
                case "specialskill":
                    Visit(item.Name, trigger.Name, trigger.Argvs[0]);
                    break;
            }
        }
    }

    private void Moves(SkillCoverType shape, string? buffs)
    {
        Shapes.Add(shape);
        foreach (var buff in Buff.Parse(buffs))
        {
            Buffs.Add(buff.Name ?? "");
        }
    }

    private void Action(string where, StoryAction action)
    {
        Follow(where, StoryActionTable.ValueOf(action.type), action.value);
        switch (action.type)
        {
            case "SELECT_MENPAI":
                AllSects(where);
                break;
            case "SET_FLAG":
                FlagsSet.Add(action.value ?? "");
                break;
            case "CLEAR_FLAG":
                FlagsCleared.Add(action.value ?? "");
                break;
        }
    }

    // Goes where a keyword's value leads, as its table says; a battle is a story's common battle.
    private void Follow(string? where, KeywordValue? refers, string? value)
    {
        if (refers is not { Leads: true } || refers.KeyIn(value) is not { } key)
        {
            return;
        }

        if (refers.Target == ValueTarget.Battle)
        {
            StoryBattle(where, key);
        }
        else
        {
            Visit(where, KindOf(refers.Target), key);
        }
    }

    private void Scene(string? where, string? type, string? value)
    {
        type ??= "";
        SceneKeywords.Add(type);
        Follow(where, SceneKeywordTable.ValueOf(type), value);
        switch (type)
        {
            case "menpai":
                AllSects(where);
                break;
            case "tower":
                // The tower screen goes on to a later stage by "nextTower" and tells each stage's
                // outcome in a story it builds, played by "runtimestory".
                BattleTypes.Add(BattleType.Tower);
                SceneKeywords.Add("nextTower");
                SceneKeywords.Add("runtimestory");
                foreach (var tower in ResourceManager.GetAllOrEmpty<Tower>())
                {
                    Visit(where, "tower", tower.Key);
                }

                break;
            case "huashan":
                // A won round of the ladder goes on by "nextHuashan", which ends in the branch story; a lost one tells its line.
                BattleTypes.Add(BattleType.Huashan);
                SceneKeywords.Add("nextHuashan");
                Visit(where, "tower", "华山论剑");
                Visit(where, "story", "original_华山论剑分枝判断");
                Visit(where, "story", GameEngine.HuashanLostStory);
                break;
            case "arena":
                BattleTypes.Add(BattleType.Arena);
                foreach (var battle in ResourceManager.GetAllOrEmpty<Battle>().Where(b => b.IsArena))
                {
                    Visit(where, "battle", battle.Key);
                }

                break;
            case "trial":
                BattleTypes.Add(BattleType.Trial);
                Visit(where, "battle", "试炼之地_战斗");
                Visit(where, "story", "霹雳堂_胜利");
                Visit(where, "story", "original_试炼之地.失败");
                foreach (var own in ResourceManager.GetAllOrEmpty<ZethGame.Story>().Where(s => s.Name!.StartsWith("霹雳堂_", StringComparison.Ordinal)))
                {
                    Visit(where, "story", own.Name);
                }

                break;
            case "zhenlongqiju":
                BattleTypes.Add(BattleType.Zhenlongqiju);
                Visit(where, "battle", "珍珑棋局_战斗");
                Visit(where, "story", "珍珑棋局_胜利");
                Visit(where, "story", "珍珑棋局_失败");
                break;
            case "tutorial":
                Visit(where, "story", GameEngine.TutorialStory);
                break;
            case "xilian":
                Visit(where, "story", "洗练选择");
                Visit(where, "story", "洗练_没有装备");
                Visit(where, "story", "洗练_洗练成功");
                break;
        }
    }

    private void StoryBattle(string? where, string? key)
    {
        BattleTypes.Add(BattleType.Common);
        Visit(where, "battle", key);
    }

    private void AllSects(string? where)
    {
        foreach (var sect in ResourceManager.GetAllOrEmpty<Menpai>())
        {
            Visit(where, "menpai", sect.Name);
        }
    }

    private void Conditions(IEnumerable<Condition> conditions)
    {
        foreach (var condition in conditions)
        {
            ConditionKeywords.Add(condition.type ?? "");
        }
    }

    private void Visit(string? where, string kind, string? key)
    {
        key ??= "";
        if (!Reached.Add((kind, key)))
        {
            return;
        }

        if (!Exists(kind, key))
        {
            Missing.Add(where + ": " + kind + " " + key);
            return;
        }

        _todo.Enqueue((kind, key));
    }

    /// <summary>The walk's name of a kind of definition a keyword's value names.</summary>
    internal static string KindOf(ValueTarget target) => target.ToString().ToLowerInvariant();

    internal static bool Exists(string kind, string key) => kind switch
    {
        "story" => ResourceManager.Get<ZethGame.Story>(key) != null,
        "map" => ResourceManager.Get<ZethGame.Map>(key) != null,
        "battle" => ResourceManager.Get<Battle>(key) != null,
        "shop" => ResourceManager.Get<Shop>(key) != null,
        "role" => ResourceManager.Get<Role>(key) != null,
        "item" => Item.GetItem(key) != null,
        "task" => ResourceManager.Get<Task>(key) != null,
        "touch" => ResourceManager.Get<ZETHTouch>(key) != null,
        "tower" => ResourceManager.Get<Tower>(key) != null,
        "menpai" => ResourceManager.Get<Menpai>(key) != null,
        "skill" => ResourceManager.Get<Skill>(key) != null,
        "internalskill" => ResourceManager.Get<InternalSkill>(key) != null,
        "specialskill" => ResourceManager.Get<SpecialSkill>(key) != null,
        "model" => BattleModule.ModelNames.Contains(key),
        _ => ResourceManager.Get<Resource>(key) != null,
    };
}
