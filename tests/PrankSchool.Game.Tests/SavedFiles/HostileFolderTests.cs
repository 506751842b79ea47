using System.Globalization;
using PrankSchool.WriterProbe;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>
/// Every saved file in a data folder that works against the game: files it may not read, links and names planted
/// where its temporary files go, a folder where the backup belongs, a file marked read-only, a disk that refuses
/// for a while. Nothing the player saved is lost or rolled back, nothing outside the folder is written, nothing
/// is left behind, and each trouble is told once.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class HostileFolderTests
{
    public static TheoryData<string> KindNames() => DamagedFileTests.KindNames();

    public static TheoryData<string> BackupKindNames()
    {
        var names = new TheoryData<string>();
        foreach (var kind in SavedFileSamples.WholeFileKinds)
        {
            if (kind.KeepsBackup) names.Add(kind.Name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_sound_file_that_cannot_be_read_is_not_damage_it_is_neither_moved_nor_written_over(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        folder.Write(7);
        folder.Write(8);
        var saved = File.ReadAllBytes(folder.FilePath);
        AsAnotherUser.MakeUnreadable(folder.FilePath);

        var (value, problems) = AsAnotherUser.Run(folder.Read);
        AsAnotherUser.Run(() =>
        {
            try
            {
                folder.Write(9);
            }
            catch (IOException)
            {
                // The game's writer refuses: that file is the player's, unread.
            }
        });

        // The previous saved version stands in where there is one; the defaults otherwise.
        Assert.Equal(File.Exists(folder.BackupPath) ? 7 : null, value);
        var warning = Assert.Single(problems);
        Assert.Contains(kind.FileName, warning);
        Assert.Empty(folder.AsideCopies);
        File.SetUnixFileMode(folder.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(saved, File.ReadAllBytes(folder.FilePath));
        Assert.Empty(Temporaries(folder));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Links_planted_where_temporary_files_go_are_never_written_through(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        using var outside = new OutsideFile();
        folder.Write(7);
        // The names a writer of this process used to take, for the file and for its backup.
        string pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var planted = new[] { $"{folder.FilePath}.{pid}.tmp", $"{folder.BackupPath}.{pid}.tmp" };
        foreach (var link in planted) File.CreateSymbolicLink(link, outside.Path);

        folder.Write(8);

        Assert.Equal(OutsideFile.Content, File.ReadAllText(outside.Path));
        Assert.Null(new FileInfo(folder.FilePath).LinkTarget);
        Assert.Equal(8, folder.Read().Value);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_name_held_by_another_copy_with_the_same_process_id_does_not_block_the_save(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        // Two copies in separate process namespaces are both process 1: here the other one holds a temporary name.
        string pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        Directory.CreateDirectory($"{folder.FilePath}.{pid}.tmp");
        Directory.CreateDirectory($"{folder.BackupPath}.{pid}.tmp");

        folder.Write(7);
        folder.Write(8);

        Assert.Equal(8, folder.Read().Value);
        Assert.Empty(folder.Bench.ProblemsSince(0));
    }

    [Theory]
    [MemberData(nameof(BackupKindNames))]
    public void A_folder_where_the_backup_belongs_is_moved_aside_once_and_saves_go_on(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        folder.Write(7);
        File.Delete(folder.BackupPath);
        Directory.CreateDirectory(folder.BackupPath);
        File.WriteAllText(Path.Combine(folder.BackupPath, "keep.txt"), "mine");
        int mark = folder.Bench.Log.Lines.Count;

        folder.Write(8);
        folder.Write(9);

        var warning = Assert.Single(folder.Bench.ProblemsSince(mark));
        Assert.Contains(kind.FileName + ".bak", warning);
        var aside = Assert.Single(Directory.GetDirectories(folder.Path, kind.FileName + ".bak.corrupt-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "keep.txt")));
        Assert.Equal(9, folder.Read().Value);
        Assert.True(File.Exists(folder.BackupPath));
        Assert.Empty(Temporaries(folder));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_file_marked_read_only_is_still_saved_and_leaves_no_temporary_files(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        folder.Write(7);
        File.SetUnixFileMode(folder.FilePath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(folder.Path, (UnixFileMode)0b111_111_111);

        AsAnotherUser.Run(() =>
        {
            folder.Write(8);
            folder.Write(9);
        });

        Assert.Equal(9, folder.Read().Value);
        Assert.Empty(folder.Bench.ProblemsSince(0));
        Assert.Empty(Temporaries(folder));
    }

    // The cache is left out: the test writes it through a fetch after writing the remote's stand-in, and that
    // write is the one refused first.
    public static TheoryData<string> RewrittenKindNames()
    {
        var names = new TheoryData<string>();
        foreach (var kind in SavedFileSamples.WholeFileKinds)
        {
            if (kind.KeepsBackup && kind != SavedFileKinds.RemoteCache) names.Add(kind.Name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(RewrittenKindNames))]
    public void Refused_saves_of_one_file_are_told_once_leave_nothing_and_once_more_when_saving_works_again(string kindName)
    {
        var kind = SavedFileKinds.Find(kindName)!;
        using var folder = new SavedFileFolder(kind);
        folder.Write(7);
        var saved = File.ReadAllBytes(folder.FilePath);
        int mark = folder.Bench.Log.Lines.Count;
        // The folder stops taking new files (a full disk, a quota): nothing new can be made in it.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
            UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        int refused = 0;
        AsAnotherUser.Run(() =>
        {
            for (int n = 8; n < 24; n++)
            {
                try
                {
                    folder.Write(n);
                }
                catch (IOException)
                {
                    refused++;
                }
            }
        });
        var whileRefused = folder.Bench.ProblemsSince(mark);
        File.SetUnixFileMode(folder.Path, (UnixFileMode)0b111_111_111);
        Assert.Equal(saved, File.ReadAllBytes(folder.FilePath));
        Assert.Empty(Temporaries(folder));
        mark = folder.Bench.Log.Lines.Count;
        folder.Write(30);
        folder.Write(31);

        // Some writers say so to their caller as well; all of them say so in the log once.
        Assert.True(refused is 0 or 16, $"{refused} of 16 saves reported refused");
        Assert.Contains(kind.FileName, Assert.Single(whileRefused));
        Assert.Single(folder.Bench.Log.Lines.Skip(mark), l => l.Text.Contains("saved again", StringComparison.Ordinal) && l.Text.Contains(kind.FileName));
        Assert.Equal(31, folder.Read().Value);
    }

    private static string[] Temporaries(SavedFileFolder folder) => Directory.GetFileSystemEntries(folder.Path, "*.tmp");

    /// <summary>A file outside the data folder that a planted link points at.</summary>
    private sealed class OutsideFile : IDisposable
    {
        public const string Content = "not the game's\n";
        private readonly string _folder = Directory.CreateTempSubdirectory("outside-").FullName;

        public OutsideFile() => File.WriteAllText(Path, Content);

        public string Path => System.IO.Path.Combine(_folder, "victim.txt");

        public void Dispose() => Directory.Delete(_folder, recursive: true);
    }
}
