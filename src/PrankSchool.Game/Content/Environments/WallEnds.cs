namespace PrankSchool.Game.Content.Environments;

/// <summary>Which ends of a wall reach half a thickness past its centre line's end points: an outside corner
/// needs it to close; a wall that meets another side-on, or continues one in line, must not, or two faces would
/// fight over the same plane.</summary>
[Flags]
public enum WallEnds
{
    None = 0,
    Start = 1,
    End = 2,
    Both = Start | End,
}
