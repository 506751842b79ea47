using PrankSchool.Engine.Core;

namespace PrankSchool.Bench;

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
