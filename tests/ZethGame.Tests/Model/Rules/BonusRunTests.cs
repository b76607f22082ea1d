/*
 * Runs BonusLogic.Run on small battles and checks what has reached the players, the playthrough
 * state and the device's global record. The constructor starts a headless engine and registers the
 * sound and the sword the tests need. Each test builds a battle, adjusts the bonus items, calls
 * Run and compares the result. Resetting GlobalData before a second read proves that a value was
 * saved and not merely held in memory.
 */
using ZethEngine;

namespace ZethGame.Tests.Model.Rules;

/// <summary>Handing the rewards over: experience to the player's side, kills to the device's counter, items, fragments, silver and yuanbao.</summary>
public sealed class BonusRunTests : RulesStatics
{
    private readonly HeadlessHost _host;

    public BonusRunTests()
    {
        // A running engine with a silent sound output, so the level-up sound can be heard.
        _host = new HeadlessHost();
        // Start names the scene registered here, so the registration has to come first.
        _host.Engine.RegisterScene("Rules", _ => new SceneObject("Runner"));
        _host.Engine.Start("Rules");
        _host.Step();
        var audios = new SoundOnly("levelup");
        AssetBundleManager.Register(AssetBundleManager.AudiosBundle, audios);
        StoreResource("音效.升级", "Audios/levelup.wav");
        Store<Item>("<item name=\"铁剑\" type=\"1\" level=\"1\"/>");
    }

    private static Role Player(int level) => MakeRole("友", level);

    [Fact]
    public void Run_grants_experience_kills_items_silver_and_yuanbao()
    {
        // The levels differ so that the same experience can be checked on two different starting
        // points.
        var players = new[] { Player(1), Player(5) };
        var enemies = new[] { MakeRole("敌", 10), MakeRole("敌", 10) };
        var bonus = new BonusLogic(MakeBattle(players, enemies));
        bonus.Items.Add(ItemInstance.Generate("铁剑", false)!);
        bonus.Items.Add(ItemInstance.Generate("铁剑", false)!);
        // Twins of the players receive the full bonus.Exp by hand, which shows that each player
        // gets the whole amount and not a share. Comparing level and exp together also covers a
        // level-up on the way.
        var expected = new[] { Player(1), Player(5) };
        foreach (var role in expected)
        {
            role.AddExp(bonus.Exp);
        }

        State.Money = 40;
        State.Yuanbao = 7;
        GlobalData.ParamAdd(GlobalData.TOTALKILL_KEY, 3);

        bonus.Run();

        Assert.Equal(expected.Select(r => (r.Level, r.exp)), players.Select(r => (r.Level, r.exp)));
        Assert.All(enemies, enemy => Assert.Equal(10, enemy.Level));
        Assert.Equal(40 + bonus.Money, State.Money);
        Assert.Equal(7 + bonus.Yuanbao, State.Yuanbao);
        // Two separately generated swords count as equal keys, so they end up as one stack of 2.
        Assert.Equal(2, State.Items[ItemInstance.Generate("铁剑", false)!]);

        // The kill count is saved at once: a fresh read of the record has it.
        GlobalData.ResetForTests();
        // 3 kills from before plus the 2 enemies of this battle make 5.
        Assert.Equal(5, GlobalData.GetParam(GlobalData.TOTALKILL_KEY));
    }

    [Fact]
    public void A_fragment_raises_its_arts_cap_once_and_never_enters_the_inventory()
    {
        var bonus = new BonusLogic(MakeBattle([Player(1)], []));
        // Run hands over whatever is in the list, so it is emptied first to leave exactly the
        // three fragments counted below.
        bonus.Items.Clear();
        bonus.Items.Add(Item.GetItem("长拳残章")!.Generate(false));
        bonus.Items.Add(Item.GetItem("长拳残章")!.Generate(false));
        bonus.Items.Add(Item.GetItem("吐纳残章")!.Generate(false));

        bonus.Run();

        // A cap starts at 10 and each fragment adds 1: two for 长拳 give 12, one for 吐纳 gives 11.
        // The three sounds below match the three fragments.
        Assert.Equal(12, GlobalData.GetSkillMaxLevel("长拳"));
        Assert.Equal(11, GlobalData.GetSkillMaxLevel("吐纳"));
        Assert.DoesNotContain(State.Items, pair => pair.Key.Type == ItemType.Canzhang);
        Assert.Equal(["levelup", "levelup", "levelup"], _host.Sound.History);

        GlobalData.ResetForTests();
        Assert.Equal(12, GlobalData.GetSkillMaxLevel("长拳"));
    }

    [Fact]
    public void A_cap_at_twenty_stays_twenty()
    {
        // 10 + 10 puts the cap at 20; the fragment would make it 21.
        GlobalData.AddSkillMaxLevel("长拳", 10, "");
        var bonus = new BonusLogic(MakeBattle([Player(1)], []));
        bonus.Items.Add(Item.GetItem("长拳残章")!.Generate(false));

        bonus.Run();

        Assert.Equal(20, GlobalData.GetSkillMaxLevel("长拳"));
    }

    [Fact]
    public void A_battle_without_rewards_changes_nothing_when_run()
    {
        var player = Player(1);
        var bonus = new BonusLogic(MakeBattle([player], [MakeRole("敌", 20)], bonus: false));
        // Items are added by hand so that Run has something to withhold when the battle's Bonus is
        // false.
        bonus.Items.Add(ItemInstance.Generate("铁剑", false)!);
        bonus.Items.Add(Item.GetItem("长拳残章")!.Generate(false));
        State.Money = 40;
        State.Yuanbao = 7;
        var exp = player.exp;

        bonus.Run();

        Assert.Equal((1, exp), (player.Level, player.exp));
        Assert.Equal(40, State.Money);
        Assert.Equal(7, State.Yuanbao);
        Assert.Empty(State.Items);
        Assert.Equal(0, GlobalData.GetParam(GlobalData.TOTALKILL_KEY));
        Assert.Equal(10, GlobalData.GetSkillMaxLevel("长拳"));
        Assert.Empty(_host.Sound.History);
    }

    /// <summary>An audio bundle with one short silent clip.</summary>
    private sealed class SoundOnly(string name) : IAssetSource
    {
        /// <summary>
        /// 441 samples at 44100 per second last 10 milliseconds.
        /// </summary>
        private readonly AudioClip _clip = AudioClip.FromSamples(name, new short[441], 1, 44100);

        public string? GetText(string asset) => null;

        public Picture? GetPicture(string asset) => null;

        public AudioClip? GetAudio(string asset) => asset == name ? _clip : null;
    }
}
