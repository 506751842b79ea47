/*
 * Puts a saved file into a broken state in a temporary folder, reads or writes it through the
 * game's own code, and checks the value, the warnings and what was moved aside. Tests that expect
 * the defaults end in AssertRecovers, which reads again, saves and reads once more; the backup
 * cases check instead that the backup's bytes stay as they were. Record logs go another way: there
 * the next write meets the damage, not a read.
 */
using PrankSchool.WriterProbe;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>
/// Every reader of a saved file against every way a file gets damaged: the game goes on with its defaults (or the
/// previous saved version) after exactly one one-line warning, the damaged file is kept aside byte for byte, the
/// damage is not reported again at the next start, and the next save works.
/// </summary>
public class DamagedFileTests
{
    public static TheoryData<string, string> DamagedCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var kind in SavedFileSamples.WholeFileKinds)
        {
            foreach (var damage in SavedFileSamples.Damages.Keys)
            {
                // A damage to the version means nothing for a kind that has none, so that pair is
                // left out.
                if (SavedFileSamples.ChangesVersion(damage) && !SavedFileSamples.HasVersion(kind)) continue;
                cases.Add(kind.Name, damage);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void A_damaged_file_gives_the_defaults_with_one_warning_and_is_kept_aside(string kindName, string damage)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        var damaged = SavedFileSamples.Damages[damage](SavedFileSamples.SoundFile(kind));
        File.WriteAllBytes(folder.FilePath, damaged);

        var (value, problems) = folder.Read();

        Assert.Null(value);
        // The remote configuration's values are free-form: one of the wrong type reads as the caller's default.
        bool freeForm = (kind == SavedFileKinds.Remote && damage is "wrong types" or "huge values" or "counter of the wrong type") ||
            (kind == SavedFileKinds.RemoteCache && damage == "counter of the wrong type");
        // A tester's platform settings file keeps its other values: the wrong one is named at each start until fixed.
        bool oneWrongSetting = kind == SavedFileKinds.Platform && damage == "counter of the wrong type";
        if (freeForm || oneWrongSetting)
        {
            Assert.Equal(oneWrongSetting ? 1 : 0, problems.Count);
            if (oneWrongSetting) AssertOneClearWarning(problems, kind);
            Assert.Equal(damaged, File.ReadAllBytes(folder.FilePath));
            Assert.Empty(folder.AsideCopies);
            // The file was left in place in this branch, so it is removed here; otherwise
            // AssertRecovers would read the damaged file again, and a wrong platform setting would
            // be warned about a second time.
            File.Delete(folder.FilePath);
        }
        else
        {
            AssertOneClearWarning(problems, kind);
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(folder.AsideCopies)));
        }
        AssertRecovers(folder);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_folder_in_the_place_of_the_file_is_moved_aside_with_one_warning(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        Directory.CreateDirectory(folder.FilePath);
        // A file inside shows afterwards that the folder was moved with its contents, not emptied
        // or made anew.
        File.WriteAllText(Path.Combine(folder.FilePath, "keep.txt"), "mine");

        var (value, problems) = folder.Read();

        Assert.Null(value);
        AssertOneClearWarning(problems, kind);
        var aside = Assert.Single(folder.AsideCopies);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "keep.txt")));
        AssertRecovers(folder);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_missing_file_gives_the_defaults(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);

        var (value, problems) = folder.Read();

        Assert.Null(value);
        // A missing file is not damage, so nothing is set aside, and only kinds with
        // WarnsWhenMissing log a line.
        Assert.Equal(kind.WarnsWhenMissing ? 1 : 0, problems.Count);
        Assert.Empty(folder.AsideCopies);
        AssertRecovers(folder);
    }

    /// <summary>
    /// Also feeds HostileFolderTests and ReaderFuzzTests, so a change to this list changes their
    /// cases too.
    /// </summary>
    public static TheoryData<string> KindNames()
    {
        var names = new TheoryData<string>();
        foreach (var kind in SavedFileSamples.WholeFileKinds) names.Add(kind.Name);
        return names;
    }

    /// <summary>
    /// The strings finish the sentence begun by the test's name and are compared letter for letter
    /// in its body, so both places must change together.
    /// </summary>
    public static TheoryData<string, string> BackupCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var kind in SavedFileKinds.All)
        {
            if (!kind.KeepsBackup) continue;
            foreach (var main in new[] { "damaged", "missing", "a folder", "damaged, and the backup too" }) cases.Add(kind.Name, main);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(BackupCases))]
    public void The_previous_saved_version_stands_in_for_a_main_file_that_is(string kindName, string main)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        // Two saves are needed: the second puts 8 in the main file and leaves 7 in the backup,
        // which is the value a fallback must return.
        folder.Write(7);
        folder.Write(8);
        var previous = File.ReadAllBytes(folder.BackupPath);
        var broken = SavedFileSamples.Damages["cut short"](File.ReadAllBytes(folder.FilePath));
        switch (main)
        {
            case "missing":
                File.Delete(folder.FilePath);
                break;
            case "a folder":
                File.Delete(folder.FilePath);
                Directory.CreateDirectory(folder.FilePath);
                break;
            default:
                File.WriteAllBytes(folder.FilePath, broken);
                break;
        }
        if (main == "damaged, and the backup too")
        {
            // From here previous holds the zero-filled bytes, so the last assertion checks that
            // even a useless backup stays untouched.
            previous = SavedFileSamples.Damages["zero-filled"](previous);
            File.WriteAllBytes(folder.BackupPath, previous);
        }

        var (value, problems) = folder.Read();

        Assert.Equal(main == "damaged, and the backup too" ? null : 7, value);
        // With no main file there is nothing to set aside, and the backup steps in without a
        // warning.
        if (main == "missing")
        {
            Assert.Empty(problems);
            Assert.Empty(folder.AsideCopies);
        }
        else
        {
            AssertOneClearWarning(problems, kind);
            var aside = Assert.Single(folder.AsideCopies);
            if (main != "a folder") Assert.Equal(broken, File.ReadAllBytes(aside));
        }
        // The backup is only ever read here, never moved or deleted.
        Assert.Equal(previous, File.ReadAllBytes(folder.BackupPath));
    }

    /// <summary>
    /// "zero-filled" and "flipped bytes" are keys into SavedFileSamples.Damages, so their spelling
    /// must match; the other two are built in the test.
    /// </summary>
    public static TheoryData<string> RecordLogDamages => new() { "torn last line", "zero-filled", "flipped bytes", "a folder" };

    [Theory]
    [MemberData(nameof(RecordLogDamages))]
    public void A_damaged_record_log_sets_its_damaged_lines_aside_once_and_the_next_record_is_readable(string damage)
    {
        var kind = SavedFileKinds.Analytics;
        using var folder = new SavedFileFolder(kind);
        folder.Write(1);
        folder.Write(2);
        var sound = File.ReadAllBytes(folder.FilePath);
        // Dropping three bytes takes the newline and the last two characters: {"n":2} becomes
        // {"n": while the first record stays whole. That remainder is exactly what the aside copy
        // must hold.
        var damaged = damage switch
        {
            "torn last line" => sound[..^3],
            "a folder" => Array.Empty<byte>(),
            _ => SavedFileSamples.Damages[damage](sound),
        };
        File.Delete(folder.FilePath);
        if (damage == "a folder") Directory.CreateDirectory(folder.FilePath);
        else File.WriteAllBytes(folder.FilePath, damaged);

        int mark = folder.Bench.Log.Lines.Count;
        // The first write meets the damage and sets it aside; the second shows that it is not
        // reported again.
        folder.Write(3);
        folder.Write(4);

        AssertOneClearWarning(folder.Bench.ProblemsSince(mark), kind);
        var aside = Assert.Single(folder.AsideCopies);
        if (damage != "a folder") Assert.True(SavedFileSamples.EveryLineKept(damaged, folder.FilePath, folder.AsideCopies, out var lost), lost);
        // Only the damaged lines were set aside: a sound record never lands in the copy.
        if (damage == "torn last line") Assert.Equal(sound[sound.AsSpan()[..^1].LastIndexOf((byte)'\n')..^3][1..], File.ReadAllBytes(aside));
        Assert.Equal(4, folder.Read().Value);
    }

    /// <summary>
    /// The length limit and the ban on newlines keep a warning to one short log line, even if it
    /// quotes something from the damaged file.
    /// </summary>
    private static void AssertOneClearWarning(List<string> problems, SavedFileKind kind)
    {
        var warning = Assert.Single(problems);
        Assert.Contains(kind.FileName, warning);
        Assert.DoesNotContain('\n', warning);
        Assert.True(warning.Length < 1000, $"a warning of {warning.Length} characters");
    }

    // The damage is told once: the next start reads quietly, and the next save reads back.
    private static void AssertRecovers(SavedFileFolder folder)
    {
        var (again, problems) = folder.Read();
        Assert.Null(again);
        // Until something is saved, a kind with WarnsWhenMissing warns again about the absent
        // file, so one problem is expected then and none otherwise.
        Assert.Equal(folder.Kind.WarnsWhenMissing && !File.Exists(folder.FilePath) ? 1 : 0, problems.Count);
        folder.Write(9);
        var (saved, afterSave) = folder.Read();
        Assert.Equal(9, saved);
        Assert.Empty(afterSave);
    }
}
