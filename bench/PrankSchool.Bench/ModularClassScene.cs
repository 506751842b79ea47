/*
 * Registers a scene builder for the benchmarks to load by name; nothing is created until the scene
 * manager runs the lambda. The builder aims the tagged main camera at the middle of the class,
 * then gives each student a Thrower that restarts the throw animation on its own countdown.
 */
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Characters.Modular;

namespace PrankSchool.Bench;

/// <summary>
/// A classroom of 24 modular students dressed from random records, throwing now and then, seen by one camera: every
/// drawn frame skins each body and garment on the CPU.
/// </summary>
internal static class ModularClassScene
{
    public const string SceneName = "ModularClass";

    public static void Register(GameEngine engine) => engine.Scenes.Register(SceneName, _ =>
    {
        var camera = engine.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(4f, 2.5f, 9f);
        camera.Transform.LookAt(new Vector3(4f, 0.8f, 0f));
        for (int i = 0; i < 24; i++)
        {
            var student = ModularCharacters.CreateRandomStudent(engine, null, seed: 100 + i);
            // Six columns by four rows: student 23 lands in column 5, row 3, at (8, 0, -4.8). The
            // columns span x 0 to 8, hence the camera's x of 4.
            student.Transform.Position = new Vector3(i % 6 * 1.6f, 0f, -(i / 6) * 1.6f);
            student.AddComponent<Thrower>().delay = 0.3f * i;
        }
    });

    private sealed class Thrower : Component
    {
        public float delay;
        private float _next;
        private Animator? _animator;

        protected override void OnFirstRun()
        {
            _animator = GetComponent<Animator>();
            // Read here rather than at construction, because Register sets the delay only after
            // adding the component.
            _next = delay;
        }

        protected override void OnUpdate()
        {
            _next -= Time.Delta;
            if (_next > 0f || _animator is null) return;
            _animator.Play("Throw");
            _next = 3f;
        }
    }
}
