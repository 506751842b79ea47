using PrankSchool.Engine.Core;

namespace PrankSchool.Bench;

/// <summary>Runs every benchmark and prints one report. Use a Release build: dotnet run -c Release --project bench/PrankSchool.Bench</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var output = Console.Out;
        output.WriteLine("Frame cost (headless, 1/60 s frames, after warm-up)");
        var scenes = new List<FrameCostResult>
        {
            FrameCostBench.Run("Busy", BusyScene.Register),
            FrameCostBench.Run("Audio", AudioScene.Register),
            FrameCostBench.Run(PrankSchool.Game.Content.DemoRoomScene.SceneName, PrankSchool.Game.GameSetup.Configure),
            RenderCollectBench.Run(PrankSchool.Game.Content.DemoRoomScene.SceneName, PrankSchool.Game.GameSetup.Configure),
            FrameCostBench.Run("Crowd", AnimatedCrowdScene.Register),
            FrameCostBench.Run("AdPanel", AdPanelScene.Register),
            SkinningBench.Run(ModularClassScene.SceneName, ModularClassScene.Register),
        };
        FrameCostBench.Print(output, scenes);
        output.WriteLine();
        NavigationBench.Run(output);
        output.WriteLine();
        PhysicsScaleBench.Run(output);
        output.WriteLine();
        MonkeyBench.Run(output);
        return 0;
    }
}

/// <summary>A scene of many small components that move every frame: the engine's own per-frame overhead.</summary>
internal static class BusyScene
{
    public static void Register(GameEngine engine) => engine.Scenes.Register("Busy", _ =>
    {
        for (int i = 0; i < 2000; i++)
        {
            var obj = engine.CreateObject("spinner");
            obj.Transform.LocalPosition = new System.Numerics.Vector3(i % 50, 0, i / 50);
            obj.AddComponent<Spinner>();
        }
    });

    private sealed class Spinner : Component
    {
        protected override void OnUpdate() => Transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.Delta, 0));
    }
}
