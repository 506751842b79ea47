namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>A weight for each of <see cref="BodyShapes"/>: the input of the body and garment generators, which are
/// run once at rest and once with each shape at 1 to make the blend shapes.</summary>
internal sealed class ShapeValues
{
    private readonly float[] _values = new float[BodyShapes.Count];

    public static ShapeValues Rest { get; } = new();

    public static ShapeValues Only(int shape)
    {
        var values = new ShapeValues();
        values._values[shape] = 1f;
        return values;
    }

    public float this[int shape] => _values[shape];
}
