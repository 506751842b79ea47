namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// A piece of music as tracks over a tempo, rendered into a seamless stereo loop: every note is placed on the
/// beat grid (with optional swing), tracks are mixed at their levels and placements, and shared reverb and echo
/// buses run round the loop so the last bar's tails ring into the first.
/// </summary>
public sealed class Song
{
    // The longest any instrument rings on after its key is let go (the glockenspiel's decay).
    private const double MaxRingSeconds = 3.0;

    private const int SliceFrames = 1 << 16;

    private readonly List<SongTrack> _tracks = new();

    public Song(double beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        if (beatsPerMinute <= 0 || bars <= 0 || beatsPerBar <= 0) throw new ArgumentException("A song needs a positive tempo, bar count and bar length.");
        BeatsPerMinute = beatsPerMinute;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public double BeatsPerMinute { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }

    /// <summary>0 plays straight; up to 0.5 delays the off-beats towards a triplet feel (about 0.33).</summary>
    public double Swing { get; init; }

    /// <summary>The echo's delay in beats (a dotted eighth by default).</summary>
    public double EchoBeats { get; init; } = 0.75;

    public float EchoFeedback { get; init; } = 0.35f;

    public float ReverbSize { get; init; } = 0.5f;

    /// <summary>The loudest sample of the finished loop.</summary>
    public float PeakLevel { get; init; } = 0.85f;

    public double BeatSeconds => 60.0 / BeatsPerMinute;

    public double LengthSeconds => Bars * BeatsPerBar * BeatSeconds;

    public IReadOnlyList<SongTrack> Tracks => _tracks;

    /// <summary>Adds a track.</summary>
    /// <exception cref="FormatException">The pattern cannot be read.</exception>
    /// <exception cref="ArgumentException">The pattern's length does not divide the song's.</exception>
    public Song Add(SongTrack track)
    {
        var (_, steps) = Pattern.Parse(track.Pattern);
        int songSteps = Bars * BeatsPerBar * track.StepsPerBeat;
        if (steps == 0 || songSteps % steps != 0)
        {
            throw new ArgumentException($"A pattern of {steps} steps does not fill a song of {songSteps} steps at {track.StepsPerBeat} per beat evenly.", nameof(track));
        }
        _tracks.Add(track);
        return this;
    }

    /// <summary>The loop as a circular stereo buffer of exactly <see cref="LengthSeconds"/>.</summary>
    public SoundBuffer Render(int sampleRate, SynthRandom random) => Render(sampleRate, random, loop: true, tailSeconds: 0);

    /// <summary>The song played once, followed by <paramref name="tailSeconds"/> for its last notes and the
    /// reverb to ring out (a jingle or a sting).</summary>
    public SoundBuffer RenderOnce(int sampleRate, SynthRandom random, double tailSeconds) => Render(sampleRate, random, loop: false, tailSeconds);

    private SoundBuffer Render(int sampleRate, SynthRandom random, bool loop, double tailSeconds)
    {
        int frames = (int)Math.Round((LengthSeconds + tailSeconds) * sampleRate);
        // Tracks render their notes side by side, each with its own noise drawn from one seed, so the result never
        // depends on which finished first.
        ulong seed = random.NextBits();
        var placed = new PlacedNote[_tracks.Count][];
        Parallel.For(0, _tracks.Count, index =>
            placed[index] = PlaceNotes(_tracks[index], sampleRate, new SynthRandom(seed + (ulong)index * 0x9E3779B97F4A7C15UL)));

        // A whole track of a song is as large as the song, so none is ever kept: each slice of the loop has its
        // tracks laid out one at a time in a small scratch and summed into the three buses, slices side by side.
        var mix = new SoundBuffer(sampleRate, frames, 2, loop);
        var reverbBus = new SoundBuffer(sampleRate, frames, 2, loop);
        var echoBus = new SoundBuffer(sampleRate, frames, 2, loop);
        int slices = (frames + SliceFrames - 1) / SliceFrames;
        Parallel.For(0, slices, static () => new float[SliceFrames * 2], (slice, _, scratch) =>
        {
            int first = slice * SliceFrames;
            int count = Math.Min(SliceFrames, frames - first);
            var part = scratch.AsSpan(0, count * 2);
            for (int index = 0; index < placed.Length; index++)
            {
                var track = _tracks[index];
                part.Clear();
                LayOut(placed[index], track.Pan, part, first, frames, loop);
                mix.AddSection(part, track.Level, first);
                if (track.ReverbSend > 0) reverbBus.AddSection(part, track.Level * track.ReverbSend, first);
                if (track.EchoSend > 0) echoBus.AddSection(part, track.Level * track.EchoSend, first);
            }
            return scratch;
        }, static _ => { });

        float echoSeconds = (float)(EchoBeats * BeatSeconds);
        float feedback = EchoFeedback;
        float size = ReverbSize;
        Parallel.Invoke(
            () => echoBus.Apply(channel => new Echo(echoSeconds + channel * 0.011f, feedback, 1f, sampleRate, 3500f, passDry: false)),
            () => reverbBus.Apply(channel => new Reverb(size, 0.4f, sampleRate, spread: channel * 23)));
        mix.Mix(reverbBus, 0.8f);
        mix.Mix(echoBus, 0.5f);
        if (!loop) mix.FadeOut(Math.Min(0.3, tailSeconds));
        mix.Normalize(PeakLevel);
        return mix;
    }

    /// <summary>Where each of a track's notes sounds, in the order they are played, with its samples.</summary>
    private PlacedNote[] PlaceNotes(SongTrack track, int sampleRate, SynthRandom random)
    {
        var (notes, steps) = Pattern.Parse(track.Pattern);
        int songSteps = Bars * BeatsPerBar * track.StepsPerBeat;
        double stepSeconds = BeatSeconds / track.StepsPerBeat;
        var placed = new PlacedNote[songSteps / steps * notes.Count];
        int next = 0;
        // A tune plays the same notes again and again: each distinct note is rendered once, like a sampler's,
        // and placed everywhere it sounds.
        var rendered = new Dictionary<(float Frequency, char Drum, double Gate, float Velocity), float[]>();
        for (int offset = 0; offset < songSteps; offset += steps)
        {
            foreach (var note in notes)
            {
                double start = StepTime(offset + note.Step, track.StepsPerBeat);
                double gate = Math.Max(0.02, (note.Length - 1 + track.Gate) * stepSeconds);
                var key = (note.Frequency, note.Drum, gate, note.Velocity);
                if (!rendered.TryGetValue(key, out var samples))
                {
                    samples = RenderNote(track.Instrument, sampleRate, new NoteHit(0, gate, note.Frequency, note.Velocity, 0f, note.Drum), random);
                    rendered[key] = samples;
                }
                placed[next++] = new PlacedNote((int)Math.Round(start * sampleRate), samples);
            }
        }
        return placed;
    }

    /// <summary>
    /// Adds the part of a track's notes that falls on frames <paramref name="first"/> onwards of the song into
    /// <paramref name="part"/> (stereo, zeroed), placed by <paramref name="pan"/>: what the track's own buffer would
    /// hold there, note by note in the same order, so the sums come out the same to the last bit. On a loop a
    /// note past the end sounds from the start; otherwise it is cut off.
    /// </summary>
    private static void LayOut(PlacedNote[] notes, float pan, Span<float> part, int first, int songFrames, bool loop)
    {
        int count = part.Length / 2;
        float left = Math.Min(1f, 1f - pan);
        float right = Math.Min(1f, 1f + pan);
        foreach (var note in notes)
        {
            var samples = note.Samples;
            // The note's samples i land on song frame (Start + i), wrapped round a loop: the windows
            // [first + k·songFrames, first + k·songFrames + count) in the unwrapped timeline that meet the note.
            long window = first;
            if (loop)
            {
                long lap = (note.Start - first) / (long)songFrames;
                if (note.Start - first < 0 && (note.Start - first) % songFrames != 0) lap--;
                window = first + lap * songFrames;
            }
            long noteEnd = (long)note.Start + samples.Length;
            for (; window < noteEnd; window += songFrames)
            {
                long from = Math.Max(window, note.Start);
                long to = Math.Min(window + count, noteEnd);
                for (long at = from; at < to; at++)
                {
                    float value = samples[at - note.Start];
                    int frame = (int)(at - window);
                    part[frame * 2] += value * left;
                    part[frame * 2 + 1] += value * right;
                }
                if (!loop) break;
            }
        }
    }

    private static float[] RenderNote(Instrument instrument, int sampleRate, in NoteHit hit, SynthRandom random)
    {
        var note = new SoundBuffer(sampleRate, hit.Gate + MaxRingSeconds, 1, circular: false);
        instrument.Play(note, hit, random);
        var samples = note.Samples;
        int end = samples.Length;
        while (end > 0 && samples[end - 1] == 0f) end--;
        return samples[..end].ToArray();
    }

    private readonly record struct PlacedNote(int Start, float[] Samples);

    /// <summary>When a step begins, in seconds, with the off-beats swung.</summary>
    private double StepTime(int step, int stepsPerBeat)
    {
        double beats = step / (double)stepsPerBeat;
        double beat = Math.Floor(beats);
        double within = beats - beat;
        double swing = Math.Clamp(Swing, 0, 0.5) * 0.5;
        double warped = within < 0.5
            ? within * (0.5 + swing) / 0.5
            : 0.5 + swing + (within - 0.5) * (0.5 - swing) / 0.5;
        return (beat + warped) * BeatSeconds;
    }
}
