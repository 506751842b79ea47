/*
 * Checks that sounds played in the world turn into bracketed lines on the caption board. xUnit
 * makes a new instance for each test, so the constructor gives each one its own world, canvas,
 * board and listener, and Dispose ends that world. A test plays a clip through a speaker from
 * Source, lets the world run so the board can react, and reads the visible text through Lines. The
 * clip's name is the link to the caption table, which is why clips are named after GameSound
 * members.
 */
using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Audio;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Content.Hud;
using PrankSchool.Game.Tests.Characters;

namespace PrankSchool.Game.Tests.Hud;

public sealed class CaptionTests : IDisposable
{
    private readonly CharacterWorld _world = new();
    private readonly CaptionBoard _board;
    private readonly Transform _ear;

    public CaptionTests()
    {
        var canvas = _world.Engine.CreateObject("Canvas");
        canvas.AddComponent<PrankSchool.Engine.UI.Canvas>();
        _board = CaptionBoard.Build(canvas.Transform);
        var ear = _world.Engine.CreateObject("Ear");
        ear.AddComponent<AudioListener>();
        _ear = ear.Transform;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// At 1000 samples a second the array length sets the duration: 3f gives 3000 samples, which is
    /// 3 seconds. The samples are all zero, as captions depend on the name and the length and not
    /// on the wave.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Each call makes its own speaker object. Spatial is off by default, so tests that don't care
    /// where a sound comes from are not subject to direction or distance.
    /// </summary>
    private AudioSource Source(Vector3 at, bool spatial = false)
    {
        var obj = _world.Engine.CreateObject("Speaker");
        obj.Transform.Position = at;
        var source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = spatial ? 1f : 0f;
        return source;
    }

    /// <summary>
    /// A line counts as shown when its parent object is active, whatever text it holds. The result
    /// keeps the order of the board's lines, where index 0 is the bottom, newest one.
    /// </summary>
    private string[] Lines()
    {
        var shown = new List<string>();
        foreach (var line in _board.lines)
        {
            if (line.Transform.Parent!.SceneObject.ActiveSelf) shown.Add(line.text);
        }
        return shown.ToArray();
    }

    [Fact]
    public void The_table_names_real_sounds_once_each_and_every_caption_is_bracketed()
    {
        var keys = new HashSet<string>();
        foreach (var entry in CaptionTable.Entries)
        {
            Assert.True(keys.Add(entry.Key), entry.Key);
            // The teacher's turn is the one key allowed that is not a GameSound name, because
            // TeacherTurnCue brings it up and not a clip.
            Assert.True(entry.Key == CaptionTable.TeacherTurnsCue || Enum.TryParse<GameSound>(entry.Key, out _), entry.Key);
            Assert.StartsWith("[", entry.Text);
            Assert.EndsWith("]", entry.Text);
        }
        // What the player must hear to play: her screams and slap, the storm, the ghost and its siren, the switches.
        foreach (var sound in new[] { GameSound.TeacherScream, GameSound.Slap, GameSound.ThunderNear, GameSound.GhostMoan, GameSound.GhostWarningSiren, GameSound.GhostSteps, GameSound.LightSwitch, GameSound.DoorOpen })
        {
            Assert.True(CaptionTable.TryGet(sound.ToString(), out _), sound.ToString());
        }
        // Music and the player's own steps are not captioned.
        Assert.False(CaptionTable.TryGet(nameof(GameSound.GameplayMusic), out _));
        Assert.False(CaptionTable.TryGet(nameof(GameSound.FootstepsLoop), out _));
    }

    [Fact]
    public void A_sound_from_the_table_is_captioned_for_its_length_and_one_without_an_entry_is_not()
    {
        var source = Source(Vector3.Zero);
        source.Clip = Clip(nameof(GameSound.ThunderRolling), 3f);
        source.Play();
        source.PlayOneShot(Clip("SomeMusicNobodyNamed", 1f));
        _world.Step();
        Assert.Equal(new[] { "[thunder rolls]" }, Lines());

        // About 2.8 of the clip's 3 seconds have gone, so the line must still stand; the further
        // 0.4 takes the time to about 3.2 and past the end.
        _world.Run(2.8f);
        Assert.Equal(new[] { "[thunder rolls]" }, Lines());
        _world.Run(0.4f);
        Assert.Empty(Lines());
    }

    [Fact]
    public void A_short_sound_stays_long_enough_to_read_and_a_repeat_lengthens_the_line_instead_of_adding_one()
    {
        var source = Source(Vector3.Zero);
        var click = Clip(nameof(GameSound.LightSwitch), 0.1f);
        source.PlayOneShot(click);
        _world.Run(1f);
        source.PlayOneShot(click);
        _world.Step();
        Assert.Equal(new[] { "[click: a light switch]" }, Lines());
        // Counted from the first click this is about 0.9 seconds beyond the minimum, so the line
        // can only still be up because the second click renewed it. The next 0.3 seconds pass the
        // minimum counted from the second click.
        _world.Run(_board.minimumSeconds - 0.1f);
        Assert.Single(Lines());
        _world.Run(0.3f);
        Assert.Empty(Lines());
    }

    [Fact]
    public void The_newest_caption_is_at_the_bottom_and_a_looping_siren_is_captioned_while_it_sounds()
    {
        var siren = Source(Vector3.Zero);
        siren.Clip = Clip(nameof(GameSound.GhostWarningSiren), 1f);
        siren.Loop = true;
        siren.Play();
        _world.Step();
        Source(Vector3.Zero).PlayOneShot(Clip(nameof(GameSound.Slap), 0.3f));
        _world.Step();
        // The slap came last, so it is at index 0 and the older siren has moved up one.
        Assert.Equal(new[] { "[SLAP!]", "[warning siren: the ghost is coming]" }, Lines());

        // Four seconds outlast the slap's caption and also several rounds of the 1 second siren
        // clip, so it is the looping that keeps the siren's line up.
        _world.Run(4f);
        Assert.Equal(new[] { "[warning siren: the ghost is coming]" }, Lines());
        siren.Stop();
        _world.Step();
        Assert.Empty(Lines());
    }

    [Fact]
    public void The_setting_turns_captions_off_and_back_on_at_once()
    {
        Assert.True(CaptionSettings.Enabled);
        var source = Source(Vector3.Zero);
        source.Clip = Clip(nameof(GameSound.ThunderNear), 5f);
        source.Play();
        _world.Step();
        Assert.Single(Lines());

        // Zero means off and one means on. The 5 second clip plays on through both changes, so the
        // line comes back without a new Play.
        _world.Game.Store.SetInt(CaptionSettings.Key, 0);
        _world.Step();
        Assert.Empty(Lines());
        _world.Game.Store.SetInt(CaptionSettings.Key, 1);
        _world.Step();
        Assert.Single(Lines());
    }

    [Fact]
    public void The_ghosts_steps_are_captioned_only_from_behind_and_its_moan_only_when_near()
    {
        // The listener looks along -Z.
        var steps = Source(new Vector3(0f, 0f, -4f), spatial: true);
        steps.Clip = Clip(nameof(GameSound.GhostSteps), 2f);
        steps.Loop = true;
        steps.Play();
        _world.Step();
        Assert.Empty(Lines());

        // The same playing source is moved from in front (-Z) to behind (+Z), so the direction has
        // to be judged while the loop sounds and not just when it starts.
        steps.Transform.Position = new Vector3(0.5f, 0f, 4f);
        _world.Step();
        Assert.Equal(new[] { "[footsteps behind you]" }, Lines());

        steps.Stop();
        // The steps were captioned only a moment ago, so the minimum reading time has to pass
        // before the board is sure to be empty for the moan.
        _world.Run(_board.minimumSeconds);
        Assert.Empty(Lines());
        // The moan is in front of the listener both times and only the distance changes: 20 units
        // is too far, 6 is near enough.
        var moan = Source(new Vector3(0f, 0f, -20f), spatial: true);
        moan.Clip = Clip(nameof(GameSound.GhostMoan), 2f);
        moan.Loop = true;
        moan.Play();
        _world.Step();
        Assert.Empty(Lines());
        moan.Transform.Position = new Vector3(0f, 0f, -6f);
        _world.Step();
        Assert.Equal(new[] { "[the ghost moans]" }, Lines());
    }

    [Fact]
    public void The_teacher_turning_round_to_look_is_captioned_but_not_her_spin()
    {
        var teacher = _world.Teacher(Vector3.Zero, 0f, _world.Player(new Vector3(0f, 0f, 5f)));
        var cue = _world.Engine.CreateObject("Cue").AddComponent<TeacherTurnCue>();
        cue.teacher = teacher;
        cue.board = _board;
        _world.Step();

        teacher.StartSequence(teacher.PlaySpinReaction());
        _world.Run(1f);
        Assert.Empty(Lines());
        // Waits out the whole spin, so the look back starts from a teacher who has finished it and
        // the caption can't be put down to the spin.
        _world.Run(TeacherAI.SpinSeconds);

        teacher.StartSequence(teacher.LookBackThenReset());
        _world.Run(0.5f);
        Assert.Equal(new[] { "[the teacher turns around]" }, Lines());
    }
}
