namespace PrankSchool.Desktop;

/// <summary>Something that plays instead of the keyboard and mouse (the random player of soak runs, the
/// autoplayer): once per frame, after the host began the input frame, it writes the engine's input.</summary>
internal sealed class PlayerStandIn(Action act)
{
    public void Act() => act();
}
