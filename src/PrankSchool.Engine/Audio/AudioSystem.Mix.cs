using System.Numerics;

namespace PrankSchool.Engine.Audio;

// Mixing one engine frame of a source into the scratch buffer.
public sealed partial class AudioSystem
{
    // Spatial sources are never panned all the way into one ear; that sounds like a broken headphone.
    private const float SpatialPanDepth = 0.7f;

    private void MixSource(AudioSource source, AudioListener? listener, Span<float> mix, int channels)
    {
        ComputeGains(source, listener, out float left, out float right);
        float startLeft = source.HasMixGain ? source.MixGainLeft : left;
        float startRight = source.HasMixGain ? source.MixGainRight : right;
        source.MixGainLeft = left;
        source.MixGainRight = right;
        source.HasMixGain = true;
        if (left <= 0f && right <= 0f && startLeft <= 0f && startRight <= 0f) return;

        if (source.ClipPlaying && source.Clip is { } clip)
        {
            MixVoice(mix, channels, clip, source.Position, source.StepFor(clip), source.Loop, startLeft, startRight, left, right);
        }
        var oneShots = source.OneShots;
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var voice = ref oneShots[i];
            float scale = voice.VolumeScale;
            MixVoice(mix, channels, voice.Clip, voice.Position, source.StepFor(voice.Clip), false,
                startLeft * scale, startRight * scale, left * scale, right * scale);
        }
    }

    private void ComputeGains(AudioSource source, AudioListener? listener, out float left, out float right)
    {
        float gain = source.Mute ? 0f : source.Volume * _masterVolume;
        float pan = source.StereoPan;
        float blend = source.SpatialBlend;
        if (blend > 0f && listener is not null && gain > 0f)
        {
            var offset = source.Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            float fade = Attenuation(source, distance);
            float side = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) * SpatialPanDepth : 0f;
            gain *= 1f + (fade - 1f) * blend;
            pan += (side - pan) * blend;
        }
        left = gain * Math.Min(1f, 1f - pan);
        right = gain * Math.Min(1f, 1f + pan);
    }

    /// <summary>The distance fade of a fully spatial source, 0..1.</summary>
    internal static float Attenuation(AudioSource source, float distance)
    {
        float min = source.MinDistance;
        float max = source.MaxDistance;
        if (distance <= min) return 1f;
        if (source.Rolloff == AudioRolloff.Linear)
        {
            return max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        }
        return min / Math.Min(distance, max);
    }

    /// <summary>
    /// Adds one voice to <paramref name="mix"/>, reading the clip from <paramref name="startPosition"/> (clip
    /// frames) by <paramref name="step"/> per mix frame with linear interpolation, its gain ramping from the start
    /// pair to the end pair. Mix frame i reads position start + i × step, the same sum the playhead advances by, so
    /// a non-looping clip is heard up to exactly the frame where the engine ends it.
    /// </summary>
    private static void MixVoice(Span<float> mix, int channels, AudioClip clip, double startPosition, double step, bool loop,
        float startLeft, float startRight, float endLeft, float endRight)
    {
        if (step <= 0) return;
        int frames = mix.Length / channels;
        int clipFrames = clip.FrameCount;
        if (clipFrames == 0) return;
        // The last frame read is the one after the last position (for the interpolation).
        double last = startPosition + (frames - 1) * step;
        var samples = clip.SamplesForFirst(last >= clipFrames - 1 ? clipFrames : (int)last + 2);
        bool stereoClip = clip.Channels == 2;
        float inverse = 1f / frames;
        double end = loop ? clipFrames : clipFrames - AudioSource.EndTolerance;
        double basePosition = startPosition;
        for (int i = 0; i < frames; i++)
        {
            double position = basePosition + i * step;
            if (position >= end)
            {
                if (!loop) return;
                double wraps = Math.Floor(position / clipFrames);
                basePosition -= wraps * clipFrames;
                position -= wraps * clipFrames;
            }
            int index = (int)position;
            if (index >= clipFrames) index = clipFrames - 1;
            float fraction = (float)(position - index);
            int next = index + 1;
            if (next >= clipFrames) next = loop ? 0 : -1;

            float t = i * inverse;
            float gainLeft = startLeft + (endLeft - startLeft) * t;
            float gainRight = startRight + (endRight - startRight) * t;
            float sampleLeft, sampleRight;
            if (stereoClip)
            {
                float a = samples[index * 2], b = next >= 0 ? samples[next * 2] : 0f;
                float c = samples[index * 2 + 1], d = next >= 0 ? samples[next * 2 + 1] : 0f;
                sampleLeft = a + (b - a) * fraction;
                sampleRight = c + (d - c) * fraction;
            }
            else
            {
                float a = samples[index], b = next >= 0 ? samples[next] : 0f;
                sampleLeft = sampleRight = a + (b - a) * fraction;
            }
            if (channels == 2)
            {
                mix[i * 2] += sampleLeft * gainLeft;
                mix[i * 2 + 1] += sampleRight * gainRight;
            }
            else
            {
                mix[i] += (sampleLeft * gainLeft + sampleRight * gainRight) * 0.5f;
            }
        }
    }
}
