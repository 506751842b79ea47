namespace PrankSchool.Game.Content.Props;

/// <summary>The throwables the equip buttons put in the player's hands, in template order.</summary>
public enum ThrowableKind
{
    PaperBall,
    WaterBalloon,
    Egg,
    Tomato,
    CreamPie,
    Snowball,
    SlimeBall,
    RubberDuck,
}
