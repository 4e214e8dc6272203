/*
 * Plays one settings folder moving between two devices whose keys differ, and checks what happens
 * to a value the current device cannot decrypt. OpenAs opens the folder and points the static
 * store at it under a chosen device, so UEncryptPrefs calls act for whichever device was opened
 * last. Reading such a value leaves it in place; replacing or deleting it first copies the cipher
 * text to an archive file beside the settings.
 */
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests.Storage;

/// <summary>Values that do not decrypt here (brought from another machine, or read with another suffix) are never lost.</summary>
public sealed class UnreadableEntryTests : IDisposable
{
    private const string Key = "_classicEasyLastLevel";
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Collects log lines from every OpenAs in a test, so the counts cover both devices.
    /// </summary>
    private readonly List<string> _lines = new();

    public void Dispose() => _temp.Dispose();

    private string Name => UEncryptPrefs.GenerateMD5(Key);
    private string ArchivePath => _temp.File("prefs.unreadable.json");

    private PlayerPrefs OpenAs(Tumble.Engine.Device.DeviceInfo device)
    {
        var store = PlayerPrefs.Open(_temp.Path, new Log(_lines.Add));
        TestStorage.Store(store, new Log(_lines.Add), device);
        return store;
    }

    /// <summary>
    /// Opens the file afresh, so it sees only saved values, and returns the raw cipher text without
    /// changing which store is bound.
    /// </summary>
    private string CipherInFile() => PlayerPrefs.Open(_temp.Path, Log.Silent()).GetString(Name);

    [Fact]
    public void It_reads_as_absent_is_logged_once_by_key_name_and_stays_in_the_file()
    {
        var home = OpenAs(TestStorage.Device);
        UEncryptPrefs.SetInt(Key, 7);
        home.Save();
        var cipher = CipherInFile();

        var away = OpenAs(TestStorage.OtherDevice);
        Assert.True(UEncryptPrefs.HasKey(Key));
        Assert.True(UEncryptPrefs.IsUnreadable(Key));
        Assert.Equal(0, UEncryptPrefs.GetInt(Key));
        Assert.Equal("", UEncryptPrefs.GetString(Key));
        // For a missing key this read would store the default; here 3 is only returned, and the
        // file check below shows the old cipher text kept.
        Assert.Equal(3, UEncryptPrefs.GetInt(Key, 3));
        Assert.False(UEncryptPrefs.TryGetString(Key, out _));

        // Many reads above, yet one line: the warning is not repeated for the same key.
        var line = Assert.Single(_lines);
        Assert.Contains(Key, line, StringComparison.Ordinal);
        Assert.DoesNotContain(cipher, line, StringComparison.Ordinal);
        Assert.DoesNotContain(TestStorage.Suffix, line, StringComparison.Ordinal);

        away.Save();
        Assert.Equal(cipher, CipherInFile());
        Assert.False(File.Exists(ArchivePath));
    }

    [Fact]
    public void It_is_copied_aside_before_being_replaced_and_can_be_recovered_on_its_own_device()
    {
        OpenAs(TestStorage.Device);
        UEncryptPrefs.SetInt(Key, 7);
        UEncryptPrefs.Save();
        var homeCipher = CipherInFile();

        var away = OpenAs(TestStorage.OtherDevice);
        // Setting 3 replaces the unreadable 7, which is what triggers the copy.
        UEncryptPrefs.SetInt(Key, 3);
        away.Save();
        Assert.Equal(3, UEncryptPrefs.GetInt(Key));

        var archive = PrefsFile.Read(ArchivePath);
        Assert.Equal(PrefValue.String(homeCipher), Assert.Single(archive).Value);
        Assert.Equal(Name, archive.Keys.Single());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ArchivePath));

        // Back home the copy decrypts; the home device now finds the away value unreadable and keeps it too.
        OpenAs(TestStorage.Device);
        // Decrypt uses the device configured last, so this works only after the home device is
        // opened again.
        Assert.Equal("7", SecurePlayerPrefs.Decrypt(PrefsFile.Read(ArchivePath)[Name].StringValue));
        // The entry now holds the other device's 3, unreadable here, so deleting it archives it
        // too. The plain name is taken by the first copy, so this one gets "~2".
        UEncryptPrefs.DeleteKey(Key);
        UEncryptPrefs.Save();

        archive = PrefsFile.Read(ArchivePath);
        Assert.Equal(homeCipher, archive[Name].StringValue);
        // The empty store is bound only to switch the key back to the other device for the next
        // decryption.
        TestStorage.Store(new PlayerPrefs(), device: TestStorage.OtherDevice);
        Assert.Equal("3", SecurePlayerPrefs.Decrypt(archive[Name + "~2"].StringValue));
        Assert.False(PlayerPrefs.Open(_temp.Path, Log.Silent()).HasKey(Name));
    }

    [Fact]
    public void A_readable_entry_is_replaced_without_a_copy()
    {
        // The same device wrote the value, so neither the overwrite nor the delete loses anything
        // unreadable, and nothing is archived or logged.
        OpenAs(TestStorage.Device);
        UEncryptPrefs.SetInt(Key, 1);
        UEncryptPrefs.SetInt(Key, 2);
        UEncryptPrefs.DeleteKey(Key);
        UEncryptPrefs.Save();
        Assert.False(File.Exists(ArchivePath));
        Assert.Empty(_lines);
    }
}
