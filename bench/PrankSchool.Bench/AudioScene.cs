/*
 * Registers an audio scene and the output that its mix is made for. Register generates the sounds
 * and attaches the output once, up front, and the load callback then builds the listener, the
 * music and 24 looping speakers. While the scene runs, Drain empties the mix on each update,
 * Wander turns the listener and Clatter adds one-shots on top of the loops.
 */
using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Audio;

namespace PrankSchool.Bench;

/// <summary>
/// The mixer under a busy scene: both music loops, two dozen spatial ambient loops around a moving listener and a
/// one-shot every few frames, mixed in stereo into an output that drains the ring each frame like the desktop does.
/// </summary>
internal static class AudioScene
{
    public static void Register(GameEngine engine)
    {
        SoundLibrary.GenerateAll();
        // The output only declares its two channels; the samples are taken out by the Drain
        // component on the camera.
        AudioSystem.Of(engine).AttachOutput(new DrainedOutput());
        engine.Scenes.Register("Audio", _ =>
        {
            var camera = engine.CreateObject("Camera");
            camera.AddComponent<AudioListener>();
            camera.AddComponent<Wander>();
            camera.AddComponent<Drain>();

            var music = engine.CreateObject("Music");
            foreach (var clip in new[] { SoundLibrary.MenuMusic, SoundLibrary.GameplayMusic })
            {
                var source = music.AddComponent<AudioSource>();
                source.Clip = clip;
                source.Loop = true;
                source.Volume = 0.5f;
                source.PlayOnEnable = true;
            }

            var loops = new[] { SoundLibrary.RainLoop, SoundLibrary.FireCrackle, SoundLibrary.TornadoWind, SoundLibrary.AntsRustle, SoundLibrary.FootstepsLoop, SoundLibrary.GhostWarningSiren };
            for (int i = 0; i < 24; i++)
            {
                var speaker = engine.CreateObject("Speaker");
                // The speakers form a spiral, 0.7 radians apart, with the radius growing from 3 to
                // 26 units.
                speaker.Transform.Position = new Vector3(MathF.Cos(i * 0.7f) * (3 + i), 1f, MathF.Sin(i * 0.7f) * (3 + i));
                var source = speaker.AddComponent<AudioSource>();
                source.Clip = loops[i % loops.Length];
                source.Loop = true;
                source.SpatialBlend = 1f;
                // Pitch climbs from 0.8 to 1.26 across the speakers, so the four that share a clip
                // each play it at a different rate.
                source.Pitch = 0.8f + 0.02f * i;
                source.PlayOnEnable = true;
                // Picks speakers 0, 6, 12 and 18, which all loop RainLoop because there are also
                // six clips.
                if (i % 6 == 0) speaker.AddComponent<Clatter>();
            }
        });
    }

    private sealed class DrainedOutput : IAudioOutput
    {
        public int Channels => 2;
    }

    private sealed class Drain : Component
    {
        private readonly float[] _buffer = new float[8192];

        protected override void OnUpdate()
        {
            // Looked up on each update and null when there is no mix to read, in which case there
            // is nothing to drain.
            var mix = AudioSystem.Of(Engine).Mix;
            if (mix is null) return;
            while (mix.AvailableFrames > 0) mix.Read(_buffer);
        }
    }

    private sealed class Wander : Component
    {
        /// <summary>
        /// Only the listener's rotation changes, so the distances to the speakers stay fixed while
        /// their directions sweep round.
        /// </summary>
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 30f * Time.Delta, 0));
    }

    private sealed class Clatter : Component
    {
        private AudioSource? _source;
        private int _frames;

        protected override void OnFirstRun() => _source = GetComponent<AudioSource>();

        protected override void OnUpdate()
        {
            // The increment comes first, so shots fall on updates 7, 14, 21 and so on, through the
            // same source that plays the loop.
            if (++_frames % 7 == 0) _source?.PlayOneShot(SoundLibrary.ImpactHard, 0.5f);
        }
    }
}
