namespace PrankSchool.Game.Controls;

/// <summary>What the player can do in play, each bound to keys and a pad button the player may change.</summary>
public enum GameAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Run,
    Jump,
    Crouch,
    Pick,
    Throw,
    Drop,
    Bag,
    PreviousItem,
    NextItem,
    Equip1,
    Equip2,
    Equip3,
    Equip4,
    Equip5,
    Equip6,
    Equip7,
    Equip8,
    Pause,
    FreeCursor,
}
