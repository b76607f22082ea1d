/*
 * Keys the handler table of StatusChain, where entering a status looks up and queues its handler.
 */
namespace ZethGame;

/// <summary>The status machine of the battle field.</summary>
public enum BattleStatus
{
    /// <summary>
    /// Being zero, this is what StatusChain.Current reads before the first Enter.
    /// </summary>
    Starting = 0,
    WaitingForActivePerson = 1,
    NextActivePersonAction = 2,
    PlayingStory = 3,
    Win = 4,
    Lose = 5,
    AI = 6,
    UISelectAction = 7,
    UISelectMove = 8,
    UISelectItem = 9,
    UISelectItemTarget = 10,
    UISelectSkill = 11,
    UISelectTarget = 12,
    UISelectRest = 13,
    Acting = 14,
}
