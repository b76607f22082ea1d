/*
 * Checks which trigger GlobalTrigger.GetCurrentTrigger picks from the store. Each test defines
 * triggers in the order they are to be tried, then changes the played stories or flags and asks
 * again. The base class leaves no money and an empty team, which decides several of the
 * conditions.
 */
namespace ZethGame.Tests.Model.Rules;

/// <summary>Which global story the map plays: the first unplayed one whose conditions hold, unless global events are silenced.</summary>
public sealed class GlobalTriggerTests : RulesStatics
{
    /// <summary>
    /// Returns the very instance it stores, which lets the tests use Assert.Same on the chosen
    /// trigger.
    /// </summary>
    private static GlobalTrigger Define(string xml)
    {
        var trigger = BasePojo.Create<GlobalTrigger>(xml)!;
        ResourceManager.Add(trigger.PK, trigger);
        return trigger;
    }

    [Fact]
    public void The_first_trigger_in_store_order_whose_conditions_hold_is_chosen()
    {
        // Money is 0, so this one fails. The third trigger has no conditions and would hold, so
        // the second wins by its place alone.
        Define("<trigger story=\"夜袭\"><condition type=\"have_money\" value=\"1000\"/></trigger>");
        var second = Define("<trigger story=\"拜师\"><condition type=\"game_mode\" value=\"normal\"/><condition type=\"friendCount\" value=\"0\"/></trigger>");
        Define("<trigger story=\"远行\"/>");

        Assert.Same(second, GlobalTrigger.GetCurrentTrigger());
    }

    [Fact]
    public void A_trigger_whose_story_was_played_is_never_chosen_again()
    {
        var first = Define("<trigger story=\"夜袭\"/>");
        var second = Define("<trigger story=\"远行\"/>");
        Assert.Same(first, GlobalTrigger.GetCurrentTrigger());

        State.StoryFinish("夜袭", "0");
        Assert.Same(second, GlobalTrigger.GetCurrentTrigger());

        // A story finished with an empty result counts as played just the same.
        State.StoryFinish("远行", "");
        Assert.Null(GlobalTrigger.GetCurrentTrigger());
    }

    [Fact]
    public void The_silencing_flag_holds_back_every_trigger_until_it_is_removed()
    {
        // A probability of 100 is certain to hold, so only the flag can hold this trigger back.
        var trigger = Define("<trigger story=\"夜袭\"><condition type=\"probability\" value=\"100\"/></trigger>");

        State.AddFlag("NO_GLOBAL_EVENT");
        Assert.Null(GlobalTrigger.GetCurrentTrigger());

        State.RemoveFlag("NO_GLOBAL_EVENT");
        Assert.Same(trigger, GlobalTrigger.GetCurrentTrigger());
    }

    [Fact]
    public void Without_any_global_trigger_there_is_none_to_play()
    {
        Assert.Null(GlobalTrigger.GetCurrentTrigger());

        Define("<trigger story=\"夜袭\"><condition type=\"in_round\" value=\"9\"/></trigger>");
        Assert.Null(GlobalTrigger.GetCurrentTrigger());
    }
}
