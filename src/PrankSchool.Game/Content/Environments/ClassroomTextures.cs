using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// The pictures the classroom is painted with, made once per process on first use and shared by every load: each
/// is painted in code and never changed afterwards, and painting them one after the other held up the first class
/// for a few hundred milliseconds. <see cref="Prepare"/> makes them all in parallel ahead of the first class.
/// </summary>
internal static class ClassroomTextures
{
    private static readonly Lazy<Texture> LazyFloor = new(() => ProceduralTextures.WoodPlanks(256, new Color(0.66f, 0.45f, 0.27f), planks: 8, seed: 4));
    private static readonly Lazy<Texture> LazyPlaster = new(() => ProceduralTextures.Plaster(256, new Color(0.94f, 0.89f, 0.76f)));
    private static readonly Lazy<Texture> LazyFrontPlaster = new(() => ProceduralTextures.Plaster(256, new Color(0.78f, 0.86f, 0.8f), seed: 2));
    private static readonly Lazy<Texture> LazyPanel = new(() => ProceduralTextures.WoodPlanks(256, new Color(0.5f, 0.33f, 0.2f), planks: 5, seed: 6));
    private static readonly Lazy<Texture> LazyBrick = new(() => ProceduralTextures.BrickWall(256, new Color(0.64f, 0.3f, 0.22f), new Color(0.8f, 0.78f, 0.74f)));
    private static readonly Lazy<Texture> LazyCeiling = new(() => ProceduralTextures.Tiles(256, 4, new Color(0.94f, 0.94f, 0.92f), new Color(0.7f, 0.7f, 0.68f)));
    private static readonly Lazy<Texture> LazyDeskWood = new(() => ProceduralTextures.WoodPlanks(128, new Color(0.76f, 0.55f, 0.33f), planks: 3, seed: 2));
    private static readonly Lazy<Texture> LazyStone = new(() => ProceduralTextures.Noise(128, new Color(0.7f, 0.7f, 0.68f), new Color(0.85f, 0.85f, 0.82f), 10f, seed: 3));
    private static readonly Lazy<Texture> LazyGrass = new(() => ProceduralTextures.Noise(128, new Color(0.3f, 0.5f, 0.22f), new Color(0.45f, 0.62f, 0.3f), 12f, seed: 8));
    private static readonly Lazy<Texture> LazySky = new(() => EnvironmentTextures.DaySky(512, 192, horizon: 0.6f));
    private static readonly Lazy<Texture> LazyChalkboard = new(() =>
    {
        var chalk = ProceduralTextures.Chalkboard(512, 176, seed: 3);
        chalk.Wrap = TextureWrap.Clamp;
        return chalk;
    });
    private static readonly Lazy<Texture> LazyClockFace = new(() => EnvironmentTextures.ClockFace(128));
    private static readonly Lazy<Texture> LazyWorldMap = new(() => EnvironmentTextures.WorldMap(256, 150));
    private static readonly Lazy<Texture> LazyCork = new(() => ProceduralTextures.Noise(64, new Color(0.62f, 0.44f, 0.26f), new Color(0.75f, 0.56f, 0.34f), 16f, seed: 6));

    /// <summary>The seeds of the posters on the classroom's walls, two at the front first.</summary>
    private static readonly int[] PosterSeeds = { 21, 22, 3, 4, 5, 6 };

    private static readonly Lazy<Texture>[] LazyPosters = PosterLazies();

    public static Texture Floor => LazyFloor.Value;
    public static Texture Plaster => LazyPlaster.Value;
    public static Texture FrontPlaster => LazyFrontPlaster.Value;
    public static Texture Panel => LazyPanel.Value;
    public static Texture Brick => LazyBrick.Value;
    public static Texture Ceiling => LazyCeiling.Value;
    public static Texture DeskWood => LazyDeskWood.Value;
    public static Texture Stone => LazyStone.Value;
    public static Texture Grass => LazyGrass.Value;
    public static Texture Sky => LazySky.Value;
    public static Texture Chalkboard => LazyChalkboard.Value;
    public static Texture ClockFace => LazyClockFace.Value;
    public static Texture WorldMap => LazyWorldMap.Value;
    public static Texture Cork => LazyCork.Value;

    /// <summary>The poster of <paramref name="seed"/>, one of the classroom's.</summary>
    public static Texture Poster(int seed) => LazyPosters[Array.IndexOf(PosterSeeds, seed)].Value;

    /// <summary>Makes every picture not made yet, spread over the cores.</summary>
    public static void Prepare()
    {
        var all = new List<Lazy<Texture>>
        {
            LazyFloor, LazyPlaster, LazyFrontPlaster, LazyPanel, LazyBrick, LazyCeiling, LazyDeskWood, LazyStone, LazyGrass,
            LazySky, LazyChalkboard, LazyClockFace, LazyWorldMap, LazyCork,
        };
        all.AddRange(LazyPosters);
        Parallel.ForEach(all, static lazy => _ = lazy.Value);
    }

    private static Lazy<Texture>[] PosterLazies()
    {
        var lazies = new Lazy<Texture>[PosterSeeds.Length];
        for (int i = 0; i < lazies.Length; i++)
        {
            int seed = PosterSeeds[i];
            lazies[i] = new Lazy<Texture>(() => ProceduralTextures.Poster(128, 176, seed: seed));
        }
        return lazies;
    }
}
