using System.Collections;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Hazards;

/// <summary>
/// A storm: at random periods a random thunder clip plays and the lightning light on this object flickers a
/// random number of times. <see cref="DecreaseVolume"/> muffles the storm and makes it rarer; <see cref="IncreaseVolume"/> brings it back.
/// </summary>
public sealed class ThunderManager : Component
{
    public Light testLight = null!;
    public float anonymousWaitTime = 0.05f;
    public float maxWaitTime = 0.2f;
    public float LastThunderTime;
    public float ThunderPeriod;
    public float ThunderPeriodMin = 5f;
    public float ThunderPeriodMax = 10f;
    public AudioClip[] thunderSounds = Array.Empty<AudioClip>();
    public AudioSource audioSource = null!;
    public int count;

    // One lightning at a time: a thunder that comes while the last one still flickers takes over from it.
    private RepeatingSequence? _lightning;
    private readonly WaitSeconds _flickerWait = new(0f);

    protected override void OnCreated()
    {
        testLight = GetComponent<Light>()!;
        ThunderPeriod = Random.Range(ThunderPeriodMin, ThunderPeriodMax);
        ThunderPeriodMin = 10f;
        ThunderPeriodMax = 30f;
    }

    // The lightning's routine is ready from the start, and made again as the storm comes back when going inactive
    // cut one short (a routine stopped mid-way cannot go on).
    protected override void OnEnabled() => LightningRuns().Prepare(1);

    // Made once with the storm (and again for a copied one).
    private RepeatingSequence LightningRuns() => RepeatingSequence.Of(ref _lightning, this, static owner => owner.Lightnings());

    protected override void OnUpdate()
    {
        float now = Time.Now;
        if (!(now > LastThunderTime + ThunderPeriod)) return;
        LastThunderTime = now;
        count = Random.Range(3, 8);
        // A lightning still flickering goes on with the new count (its routine stopped mid-way would be dropped,
        // and the next one made anew in play).
        var lightning = LightningRuns();
        if (!lightning.IsRunning) lightning.Run();
        if (thunderSounds.Length > 0)
        {
            audioSource.Clip = thunderSounds[Random.Range(0, thunderSounds.Length)];
            audioSource.Play();
        }
        ThunderPeriod = Random.Range(ThunderPeriodMin, ThunderPeriodMax);
    }

    /// <summary>The lightning: <see cref="count"/> toggles of the light at random spacing, ending with it off.</summary>
    public IEnumerator Flashing()
    {
        while (true)
        {
            yield return new WaitSeconds(Random.Range(anonymousWaitTime, maxWaitTime));
            testLight.Enabled = !testLight.Enabled;
            count--;
            if (count <= 0)
            {
                testLight.Enabled = false;
                yield break;
            }
        }
    }

    // Flashing, one lightning per run, with one wait for every flicker.
    private IEnumerator Lightnings()
    {
        while (true)
        {
            while (true)
            {
                _flickerWait.Seconds = Random.Range(anonymousWaitTime, maxWaitTime);
                yield return _flickerWait;
                testLight.Enabled = !testLight.Enabled;
                count--;
                if (count <= 0)
                {
                    testLight.Enabled = false;
                    break;
                }
            }
            yield return Sequence.EndOfRun;
        }
    }

    public void DecreaseVolume()
    {
        audioSource.Volume = 0.15f;
        ThunderPeriodMin = 30f;
        ThunderPeriodMax = 60f;
    }

    public void IncreaseVolume()
    {
        audioSource.Volume = 1f;
        ThunderPeriodMin = 10f;
        ThunderPeriodMax = 30f;
    }
}
