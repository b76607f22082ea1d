using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>Hands a press on a whack-a-mole target to the game, at the moment of the press.</summary>
public sealed class MoleTap : Behaviour, IPointerPressHandler
{
    public WhacAMole? game;

    public void OnPointerDown(PointerEvent e) => game?.Hit(Owner);

    public void OnPointerUp(PointerEvent e)
    {
    }
}
