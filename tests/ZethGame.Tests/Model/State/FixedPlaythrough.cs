namespace ZethGame.Tests.Model.State;

/// <summary>
/// One playthrough in the middle of the game, the same every time: a party with trained skills and
/// worn gear with affixes, a follower, inventory and box, keyed values, a journal, timers, flags,
/// story results and a newbie task. The golden slot fixture was written from this state.
/// </summary>
public static class FixedPlaythrough
{
    public const string Uuid = "5f0c2b1e-8a3d-4c6e-9b7a-1d2e3f405162";

    public static void Build()
    {
        var state = RuntimeData.Instance;
        state.Init();
        state.UUID = Uuid;
        state.removeTeamMember("柳如烟");

        var hero = state.Team[0];
        hero.Name = "萧遥";
        hero.maxhp = 1234;
        hero.bili = 77;
        hero.leftpoint = 3;
        hero.TalentValue = "飘然#斗魂";
        hero.currentSkillName = "青锋剑法";
        hero.level = 7;
        hero.exp += 41;
        hero.Skills[0].level = 2;
        hero.Skills.Add(new SkillInstance { name = "青锋剑法", level = 6, Exp = 33, equipped = 1 });
        hero.InternalSkills.Add(new InternalSkillInstance { name = "寒潭诀", level = 3, Exp = 5, equipped = 0 });
        hero.SpecialSkills.Add(new SpecialSkillInstance { name = "疗伤术", equipped = 1 });
        var sword = ItemInstance.Generate("青钢剑", false)!;
        sword.AdditionTriggers.Add(new Trigger("attack", "25", 2));
        sword.AdditionTriggers.Add(new Trigger("criticalp", "5", 1));
        hero.Equipment.Add(sword);
        hero.Equipment.Add(ItemInstance.Generate("布甲", false)!);
        hero.InitBind();
        state.Team[2].hp = 1;

        state.addFollowMember("侍女小红", "红袖");

        var charm = ItemInstance.Generate("玉佩", false)!;
        charm.AdditionTriggers.Add(new Trigger("defence", "10", 1));
        state.addItem(charm, 1);
        state.addItem(ItemInstance.Generate("小还丹", false)!, 7);
        state.addItem(ItemInstance.Generate("大还丹", false)!, -4);
        state.addItem(ItemInstance.Generate("青锋剑谱", false)!, 1);
        state.addItem(ItemInstance.Generate("开碑掌残章", false)!, 2);
        state.xiangziAddItem(ItemInstance.Generate("旧地图", false)!, 1);
        state.xiangziAddItem(ItemInstance.Generate("布甲", false)!, 3);

        state.Money = 4321;
        state.KeyValues["临时"] = "1";
        state.Round = 2;
        state.GameMode = "hard";
        state.FriendlyFire = true;
        state.CurrentNick = "青锋少侠";
        state.Menpai = "青城";
        state.CurrentBigMap = "大地图";
        state.maleName = "萧遥";
        state.Date = new DateTime(1, 2, 3, 10, 0, 0);
        state.AddLog("拜入青城");
        state.Date = new DateTime(1, 3, 9, 16, 30, 0);
        state.AddLog("在后山遇到一位 \"怪人\" & <侠客>");
        state.addHaogan(12, "女主");
        state.AddTimeKeyStory("回访", 5, "original_回访");
        state.AddTimeKeyStory("无事", 2, "");
        state.AddFlag("见过掌柜");
        state.StoryFinish("original_主角之家.开场", "0");

        // The story result takes the place the removed key freed, in the middle of the store.
        state.KeyValues.Remove("临时");
        state.StoryFinish("original_后山", "win");
        state.KeyValues["shopBuyKey_青城杂货小还丹"] = "2";
        state.setTask("新手任务一");
        state.Rank = 3;
    }
}
