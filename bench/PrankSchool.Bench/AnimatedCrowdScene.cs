/*
 * Registers a scene of 60 characters, 15 of each of four kinds, and gives each kind a driver
 * component that keeps its animation changing. Each driver adds Time.Delta to a private clock in
 * OnUpdate and picks what to play from that clock alone, so drivers share no state and repeat the
 * same cycle on every run. They look up the animation component on their own object, so Register
 * must put both on the same one.
 */
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Characters;

namespace PrankSchool.Bench;

/// <summary>
/// A classroom's worth of animated characters: teachers whose walking, layers and plays change every second,
/// chasers cycling through their parameters, throwers and ghosts. Measures the animation pass, including its
/// transitions and cross-fades, which should allocate nothing once running.
/// </summary>
internal static class AnimatedCrowdScene
{
    public static void Register(GameEngine engine) => engine.Scenes.Register("Crowd", _ =>
    {
        // Fetched once per load, outside the loop, so the 15 animators of a kind are all handed
        // the same controller.
        var teacher = CharacterAnimators.Teacher();
        var chaser = CharacterAnimators.StudentChaser();
        var thrower = CharacterAnimators.StudentThrower();
        for (int i = 0; i < 60; i++)
        {
            var obj = engine.CreateObject("character");
            // The integer division i / 10 picks the row and i % 10 the place in it, 2 units apart:
            // i = 37 stands at x = 14, z = 6.
            obj.Transform.LocalPosition = new System.Numerics.Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
            // Even i covers cases 0 and 2 below, so teachers and throwers are built at scale 1,
            // chasers and ghosts at StudentScale.
            HumanoidRig.Build(engine, obj.Transform, i % 2 == 0 ? 1f : HumanoidRig.StudentScale);
            switch (i % 4)
            {
                case 0:
                    obj.AddComponent<Animator>().Controller = teacher;
                    obj.AddComponent<TeacherDriver>();
                    break;
                case 1:
                    obj.AddComponent<Animator>().Controller = chaser;
                    obj.AddComponent<ChaserDriver>();
                    break;
                case 2:
                    obj.AddComponent<Animator>().Controller = thrower;
                    obj.AddComponent<ThrowerDriver>();
                    break;
                default:
                    CharacterAnimators.AddGhostAnimation(obj);
                    obj.AddComponent<GhostDriver>();
                    break;
            }
        }
    });

    private sealed class TeacherDriver : Component
    {
        private float _clock;

        protected override void OnUpdate()
        {
            var animator = GetComponent<Animator>()!;
            int before = (int)_clock;
            _clock += Time.Delta;
            // Goes on only in the update where the whole second changes, such as 0.99 to 1.01, so
            // the first phase applied is 1 and phase 0 waits until second 4.
            if ((int)_clock == before) return;
            int phase = (int)_clock % 4;
            animator.SetBool("walking", phase == 1);
            animator.SetLayerWeight(CharacterAnimators.UpperBodyLayer, phase >= 2 ? 1f : 0f);
            animator.Play(phase == 2 ? "Angry" : "Shaking", CharacterAnimators.UpperBodyLayer);
            animator.SetLayerWeight(CharacterAnimators.LowerBodyLayer, phase == 3 ? 1f : 0f);
            animator.Play("Run");
            // In phase 0 this follows the Run request within the same update, making Idle1 the
            // last one.
            if (phase == 0) animator.Play("Idle1");
        }
    }

    private sealed class ChaserDriver : Component
    {
        private static readonly string[] Parameters = { "walking", "running", "angry", "Attack", "Dizzy" };
        private float _clock;

        protected override void OnUpdate()
        {
            var animator = GetComponent<Animator>()!;
            int before = (int)_clock;
            _clock += Time.Delta;
            if ((int)_clock == before) return;
            // Runs from 0 to 5 and sets that many leading parameters: at second 3 walking, running
            // and angry are on, and at second 6 all are cleared.
            int on = (int)_clock % (Parameters.Length + 1);
            for (int i = 0; i < Parameters.Length; i++) animator.SetBool(Parameters[i], i < on);
        }
    }

    private sealed class ThrowerDriver : Component
    {
        private float _clock;

        protected override void OnUpdate()
        {
            // Halving before truncation makes the step two seconds long: 1.99 to 2.01 moves it
            // from 0 to 1 and triggers a throw.
            int before = (int)(_clock / 2f);
            _clock += Time.Delta;
            if ((int)(_clock / 2f) != before) GetComponent<Animator>()!.Play("Throw");
        }
    }

    private sealed class GhostDriver : Component
    {
        private float _clock;

        protected override void OnUpdate()
        {
            _clock += Time.Delta;
            // Called on every update, not just on a change; Attack is requested during seconds 0,
            // 3, 6 and so on.
            GetComponent<SimpleAnimation>()!.Play((int)_clock % 3 == 0 ? "Attack" : "Walking");
        }
    }
}
