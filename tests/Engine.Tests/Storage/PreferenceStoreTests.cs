/*
 * Checks that preferences survive from run to run, when they are read and written, and what
 * happens when their files are damaged or cannot be written. PrefsFolder supplies the folder,
 * starts runs over it and gathers warnings. Values go in through the static PlayerPrefs, are
 * written at the end of a frame or at quit, and are read back by a later run. Runs are disposed
 * before the next one starts, since disposal ends the run and writes what is left. The damage
 * tests share WriteTwoStates and Damage, which prepare a main file and a backup with different
 * contents.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    static PreferenceStore StoreOf(GameHost host) => host.World.GetSystem<PreferenceStore>();

    [Fact]
    public void Values_come_back_exactly_in_the_next_run()
    {
        using var folder = new PrefsFolder();
        // Values that a detour through text or rounding could lose: negative zero, the smallest
        // and largest floats, infinities and NaN. 16777217 does not fit a float exactly and is
        // already 16777216 here, so that is what must come back.
        float[] floats = { 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 16777217f };
        int[] ints = { 0, -1, int.MinValue, int.MaxValue, 42 };
        // Hard cases for a text format: an embedded NUL, characters outside ASCII, a long string
        // and half of a surrogate pair. The last is not valid Unicode, and a plain UTF-8 encoder
        // would replace it, so the store has to keep the raw characters.
        string[] texts = { "", "plain", "line\nbreak\ttab\0nul", "caf\u00e9 \u4e2d\u6587 \ud83d\ude80", "\ud800 lone surrogate", new string('x', 100_000) };

        using (var run = folder.Run())
        {
            // The prefixes f, i and s keep the three sets apart; a key holds one type, so a shared
            // name would overwrite the earlier value.
            for (int i = 0; i < floats.Length; i++) PlayerPrefs.SetFloat("f" + i, floats[i]);
            for (int i = 0; i < ints.Length; i++) PlayerPrefs.SetInt("i" + i, ints[i]);
            for (int i = 0; i < texts.Length; i++) PlayerPrefs.SetString("s" + i, texts[i]);
            PlayerPrefs.SetInt("", 7); // an empty key is a key like any other
            run.RunFrame();
        }
        using (folder.Run())
        {
            for (int i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat("f" + i)));
            for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], PlayerPrefs.GetInt("i" + i));
            for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], PlayerPrefs.GetString("s" + i));
            Assert.Equal(7, PlayerPrefs.GetInt(""));
        }
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_read_as_the_default()
    {
        using var folder = new PrefsFolder();
        using var run = folder.Run();
        Assert.Equal(0, PlayerPrefs.GetInt("none"));
        Assert.Equal(5, PlayerPrefs.GetInt("none", 5));
        Assert.Equal(0f, PlayerPrefs.GetFloat("none"));
        Assert.Equal(2.5f, PlayerPrefs.GetFloat("none", 2.5f));
        Assert.Equal("", PlayerPrefs.GetString("none"));
        Assert.Equal("d", PlayerPrefs.GetString("none", "d"));
        // Checked after the reads above, so it also shows that asking for a missing key with a
        // default does not create it.
        Assert.False(PlayerPrefs.HasKey("none"));

        PlayerPrefs.SetString("k", "text");
        Assert.True(PlayerPrefs.HasKey("k"));
        // A value of another type is neither converted nor an error: the caller's default comes
        // back, as for a missing key.
        Assert.Equal(3, PlayerPrefs.GetInt("k", 3));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("k", 1.5f));

        // a key holds one type: setting another type replaces it
        PlayerPrefs.SetInt("k", 9);
        Assert.Equal(9, PlayerPrefs.GetInt("k"));
        Assert.Equal("gone", PlayerPrefs.GetString("k", "gone"));

        // Null is refused both as a key and as a string value, unlike the empty string, which is
        // valid as either.
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.SetString("k", null!));
    }

    [Fact]
    public void Deletions_last_into_the_next_run()
    {
        using var folder = new PrefsFolder();
        using (var run = folder.Run())
        {
            PlayerPrefs.SetInt("a", 1);
            PlayerPrefs.SetInt("b", 2);
            PlayerPrefs.SetInt("c", 3);
            // This frame puts all three keys on disk, so the deletion that follows has to change a
            // file and not just values in memory.
            run.RunFrame();
            PlayerPrefs.DeleteKey("b");
            // Deleting a key that does not exist is allowed and does nothing.
            PlayerPrefs.DeleteKey("never-there");
            run.RunFrame();
        }
        using (var run = folder.Run())
        {
            Assert.True(PlayerPrefs.HasKey("a"));
            Assert.False(PlayerPrefs.HasKey("b"));
            PlayerPrefs.DeleteAll();
            run.RunFrame();
        }
        using (folder.Run())
        {
            Assert.False(PlayerPrefs.HasKey("a"));
            Assert.False(PlayerPrefs.HasKey("c"));
        }
    }

    [Fact]
    public void The_file_is_written_once_at_the_end_of_a_frame_with_changes_and_at_quit()
    {
        using var folder = new PrefsFolder();
        using (var run = folder.Run())
        {
            var store = StoreOf(run);
            run.RunFrame();
            Assert.False(store.IsLoaded); // nothing asked for a preference yet, so nothing was read

            // A hundred sets fall on ten keys, k0 to k9, and lead to one write. The last, i = 99,
            // leaves 99 in k9, the value set again further down to show that an equal value is no
            // change.
            for (int i = 0; i < 100; i++) PlayerPrefs.SetInt("k" + (i % 10), i);
            Assert.False(File.Exists(folder.MainFile));
            run.RunFrame();
            Assert.Equal(1, store.WriteCount);
            Assert.True(File.Exists(folder.MainFile));

            // unchanged frames and a set to the same value write nothing
            PlayerPrefs.SetInt("k9", 99);
            run.RunFrame();
            run.RunFrame();
            Assert.Equal(1, store.WriteCount);

            // Save writes now, but only once in a frame; the rest waits for a later frame's end
            PlayerPrefs.SetInt("saved", 1);
            PlayerPrefs.Save();
            Assert.Equal(2, store.WriteCount);
            PlayerPrefs.SetInt("saved", 2);
            // The second Save in the same frame is held back, so the count stays at 2 until
            // RunFrame writes the value 2 and brings it to 3.
            PlayerPrefs.Save();
            Assert.Equal(2, store.WriteCount);
            run.RunFrame();
            Assert.Equal(3, store.WriteCount);

            // a change made after the last frame still reaches the disk when the run ends
            PlayerPrefs.SetString("late", "kept");
        }
        using (folder.Run())
        {
            Assert.Equal("kept", PlayerPrefs.GetString("late"));
            Assert.Equal(2, PlayerPrefs.GetInt("saved"));
            Assert.Equal(99, PlayerPrefs.GetInt("k9"));
        }
        Assert.Empty(folder.Warnings);
    }

    [Fact]
    public void The_file_is_read_at_the_first_access_not_when_the_run_starts()
    {
        using var folder = new PrefsFolder();
        using var run = folder.Run();
        run.RunFrame();
        // A second store on the same folder writes after the run has started but before the run
        // asks for anything. Had the run read the file at its start, it would answer 0 here and
        // not 5.
        var other = new PreferenceStore(folder.Dir);
        other.SetInt("written-meanwhile", 5);
        Assert.True(other.Save());
        Assert.Equal(5, PlayerPrefs.GetInt("written-meanwhile"));
    }

    /// <summary>
    /// Names of the kinds of damage; each must match a case in Damage, which throws on a name it
    /// does not know.
    /// </summary>
    public static TheoryData<string> Damages => new() { "truncated", "empty", "garbage", "bad checksum", "zeroed tail", "newer version" };

    static byte[] Damage(byte[] good, string how)
    {
        // Works on a copy, so the caller's bytes stay intact.
        var bytes = (byte[])good.Clone();
        switch (how)
        {
            case "truncated": return bytes[..(bytes.Length / 2)];
            case "empty": return Array.Empty<byte>();
            // The fixed seed gives the same bytes on every run, so a failure can be repeated.
            case "garbage": new Random(7).NextBytes(bytes); return bytes;
            // Flips a single bit in the middle and keeps the length, so the damage shows in the
            // content alone.
            case "bad checksum": bytes[bytes.Length / 2] ^= 0x10; return bytes;
            // Keeps the first third and clears the rest: of 90 bytes, those from index 30 on
            // become 0.
            case "zeroed tail": Array.Clear(bytes, bytes.Length / 3, bytes.Length - bytes.Length / 3); return bytes;
            case "newer version": bytes[4] = 2; return bytes;
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>Run 1 saves state A, run 2 state B: the main file then holds B and the backup A.</summary>
    static void WriteTwoStates(PrefsFolder folder)
    {
        using (var run = folder.Run())
        {
            PlayerPrefs.SetInt("level", 4);
            PlayerPrefs.SetString("PlayerData", "{\"coin\":150.0}");
            run.RunFrame();
        }
        using (var run = folder.Run())
        {
            // Level tells the two states apart, 4 in the backup and 5 in the main file. Volume
            // exists in the second state alone, so finding it later would mean that the main
            // file's contents got through.
            PlayerPrefs.SetInt("level", 5);
            PlayerPrefs.SetFloat("volume", 0.5f);
            run.RunFrame();
        }
        Assert.True(File.Exists(folder.BackupFile));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_the_backup_restores_the_previous_state(string damage)
    {
        using var folder = new PrefsFolder();
        WriteTwoStates(folder);
        var damaged = Damage(File.ReadAllBytes(folder.MainFile), damage);
        File.WriteAllBytes(folder.MainFile, damaged);

        using (var run = folder.Run())
        {
            Assert.Equal(4, PlayerPrefs.GetInt("level"));
            Assert.Equal("{\"coin\":150.0}", PlayerPrefs.GetString("PlayerData"));
            Assert.False(PlayerPrefs.HasKey("volume"));
            // The first read above triggered the load and with it both warnings, in this order:
            // the damage, then the recovery.
            Assert.Equal(2, folder.Warnings.Count);
            Assert.Contains("damaged", folder.Warnings[0], StringComparison.Ordinal);
            Assert.Contains("from the backup", folder.Warnings[1], StringComparison.Ordinal);
            run.RunFrame(); // the restored state is written back as the main file
        }
        var aside = Assert.Single(folder.DamagedFiles());
        // The file set aside must match the damaged one byte for byte, so nothing in it is lost to
        // later inspection.
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // Cleared so that the next run is judged alone. It must be silent, because the restored
        // state was written as a good main file and the copy set aside is not reported again.
        folder.Warnings.Clear();
        using (folder.Run()) Assert.Equal(4, PlayerPrefs.GetInt("level"));
        Assert.Empty(folder.Warnings);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void When_the_backup_is_damaged_too_both_are_kept_and_defaults_are_used(string damage)
    {
        using var folder = new PrefsFolder();
        WriteTwoStates(folder);
        File.WriteAllBytes(folder.MainFile, Damage(File.ReadAllBytes(folder.MainFile), damage));
        // The backup gets "garbage" whatever happens to the main file, so each kind of damage is
        // tried with no good copy left.
        File.WriteAllBytes(folder.BackupFile, Damage(File.ReadAllBytes(folder.BackupFile), "garbage"));

        using (var run = folder.Run())
        {
            // With both files unreadable the key is missing, so the default passed in comes back:
            // 1, and not 4 or 5 from either state.
            Assert.Equal(1, PlayerPrefs.GetInt("level", 1));
            Assert.Equal(2, folder.Warnings.Count);
            Assert.Contains("default", folder.Warnings[1], StringComparison.Ordinal);
            PlayerPrefs.SetInt("level", 1);
            run.RunFrame();
        }
        Assert.Equal(2, folder.DamagedFiles().Length);
        // The store still works after the loss: the new value was saved in the run before and is
        // read back here.
        using (folder.Run()) Assert.Equal(1, PlayerPrefs.GetInt("level"));
    }

    /// <summary>
    /// Both files missing looks like a first start, so it gives 0 without a warning. A damaged
    /// backup beside a good main file is not reported either, and level stays 5. Losing the main
    /// file falls back to the backup's 4 with a warning.
    /// </summary>
    [Theory]
    [InlineData("main missing", 4, true)]
    [InlineData("main missing, no backup", 0, false)]
    [InlineData("backup damaged", 5, false)]
    [InlineData("main damaged, no backup", 0, true)]
    public void Other_losses_are_told_and_never_crash(string situation, int level, bool warns)
    {
        using var folder = new PrefsFolder();
        WriteTwoStates(folder);
        switch (situation)
        {
            case "main missing": File.Delete(folder.MainFile); break;
            case "main missing, no backup": File.Delete(folder.MainFile); File.Delete(folder.BackupFile); break;
            case "backup damaged": File.WriteAllBytes(folder.BackupFile, [1, 2, 3]); break;
            case "main damaged, no backup": File.Delete(folder.BackupFile); File.WriteAllBytes(folder.MainFile, [1, 2, 3]); break;
        }
        // The read is what loads the files, so warnings can appear only once it has run.
        using (folder.Run()) Assert.Equal(level, PlayerPrefs.GetInt("level"));
        Assert.Equal(warns, folder.Warnings.Count > 0);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_warns_once_and_keeps_the_values_for_the_run()
    {
        using var folder = new PrefsFolder();
        // A plain file stands where the store expects its folder, so writes fail for the whole
        // run.
        var notAFolder = Path.Combine(folder.Dir, "file");
        File.WriteAllText(notAFolder, "in the way");
        using var run = new GameHost(new HeadlessBackend(), notAFolder);
        PlayerPrefs.SetInt("coins", 10);
        for (int i = 0; i < 200; i++) run.RunFrame(); // retries quietly
        Assert.Equal(10, PlayerPrefs.GetInt("coins"));
        // After 200 frames of failed writes there is one warning, not one per frame, and the value
        // above still came from memory.
        Assert.Single(folder.Warnings);
        Assert.Equal("in the way", File.ReadAllText(notAFolder));
    }
}
