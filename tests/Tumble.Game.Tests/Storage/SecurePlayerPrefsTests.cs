/*
 * Tests the cipher behind the encrypted settings: how the key text is built from device and
 * suffix, what the AES output looks like, and how foreign text, malformed text and bad suffixes
 * are refused. SecurePlayerPrefs is static and works with the current world's cipher, so a test
 * calls Configure before it encrypts, decrypts or reads the key text, and calling it again
 * switches the key. Expected values come from outside the tested code, either worked out by hand
 * or made by ReferenceEncrypt.
 */
using System.Security.Cryptography;
using System.Text;
using Tumble.Engine;
using Tumble.Engine.Device;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests.Storage;

public sealed class SecurePlayerPrefsTests
{
    // Worked out by hand from TestStorage.Device:
    // vendor "Nv Id Ia" sorted "  IINadv"; model "Desk Top 5" reversed "5 poT kseD", "Gee Force" put in at 10 / 2;
    // "12" + "5 poTGee Force kseD" + "0036" put into the sorted vendor at 8 / 2; spaces removed; suffix appended.
    private const string HandBuiltKeyText = "II125poTGeeForcekseD0036Nadv" + TestStorage.Suffix;

    /// <summary>A game under this device and suffix: its world's cipher bound, and the world current until another runs.</summary>
    private static void Configure(DeviceInfo device, string suffix)
    {
        var world = new World();
        SecurePlayerPrefs.Configure(world, device, suffix);
        world.MakeCurrent().Dispose();
    }

    /// <summary>AES-256-ECB with PKCS #7 through the framework's transform, independent of the code under test.</summary>
    private static string ReferenceEncrypt(string key32, string value)
    {
        using var aes = Aes.Create();
        // ECB takes no initialisation vector, so one key and value give one cipher text, and the
        // tests can compare texts directly.
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        // ASCII yields one byte per character, so 32 characters make the 32-byte key that selects
        // AES-256.
        aes.Key = Encoding.ASCII.GetBytes(key32);
        using var encryptor = aes.CreateEncryptor();
        var plain = Encoding.UTF8.GetBytes(value);
        return Convert.ToBase64String(encryptor.TransformFinalBlock(plain, 0, plain.Length));
    }

    [Fact]
    public void The_key_text_counts_spaces_in_the_insert_positions_and_removes_them()
    {
        Configure(TestStorage.Device, TestStorage.Suffix);
        // Removing the spaces before the inserts would give another key: the sorted vendor would
        // shrink from 8 to 6 characters and be split after "IIN" instead of after "II".
        Assert.Equal(HandBuiltKeyText, SecurePlayerPrefs.getCode());
    }

    [Theory]
    [InlineData("1")]
    [InlineData("")]
    [InlineData("0123456789abcdef")]
    [InlineData("Grüße, 180\u02DA, \U0001F9CA")]
    public void Values_match_an_independent_aes_ecb_reference_under_the_hand_built_key(string value)
    {
        Configure(TestStorage.Device, TestStorage.Suffix);
        // The device supplies 28 characters of the key text, so the 32 used here include the first
        // four of the suffix.
        var expected = ReferenceEncrypt(HandBuiltKeyText[..32], value);
        Assert.Equal(expected, SecurePlayerPrefs.Encrypt(value));
        // Decrypts the reference text, not Encrypt's own output, so matching mistakes in both
        // directions can't cancel out.
        Assert.Equal(value, SecurePlayerPrefs.Decrypt(expected));
    }

    /// <summary>
    /// Lengths follow from PKCS #7 adding 1 to 16 bytes. Values of 0 to 15 bytes fill one block,
    /// which is 24 base64 characters ending in "=="; 16 bytes need a second block, and 32 bytes
    /// make 44 characters. The accented letter counts as two bytes in UTF-8.
    /// </summary>
    [Theory]
    [InlineData("", 24)]
    [InlineData("1", 24)]
    [InlineData("fifteen bytes!!", 24)]
    [InlineData("exactly 16 bytes", 44)]
    [InlineData("é", 24)]
    public void Cipher_text_is_whole_blocks_with_a_full_block_of_padding_on_a_block_boundary(string value, int base64Length)
    {
        Configure(TestStorage.Device, TestStorage.Suffix);
        var text = SecurePlayerPrefs.Encrypt(value);
        Assert.Equal(base64Length, text.Length);
        if (base64Length == 24) Assert.EndsWith("==", text, StringComparison.Ordinal);
        Assert.Equal(text, SecurePlayerPrefs.Encrypt(value));
    }

    [Fact]
    public void Only_a_short_device_takes_its_key_from_the_suffix()
    {
        const string otherSuffix = "Zyxwvutsrq'ponmlkjihgfedcba9876543210ZY";
        // The names of this device fill the first 32 characters of the key text by themselves, so
        // the suffix falls outside the key. The test device fills only 28, which leaves four to
        // the suffix.
        var longDevice = new DeviceInfo("Advanced Micro Devices, Inc.", "Navi 21", "Micro-Star MS-7C56", 16, 4950);

        string CipherUnder(DeviceInfo device, string suffix)
        {
            Configure(device, suffix);
            return SecurePlayerPrefs.Encrypt("1");
        }

        Assert.Equal(CipherUnder(longDevice, TestStorage.Suffix), CipherUnder(longDevice, otherSuffix));
        Assert.NotEqual(CipherUnder(TestStorage.Device, TestStorage.Suffix), CipherUnder(TestStorage.Device, otherSuffix));

        // An unknown device is all suffix after its "0" count and "0" frequency.
        Configure(DeviceInfo.Unknown, TestStorage.Suffix);
        Assert.Equal("00" + TestStorage.Suffix, SecurePlayerPrefs.getCode());
    }

    /// <summary>
    /// Each device differs from the test device in a single property, so a property that failed to
    /// reach the key would show up here.
    /// </summary>
    public static TheoryData<DeviceInfo> OtherDevices => new()
    {
        TestStorage.Device with { GraphicsVendor = "Nv Id Ib" },
        TestStorage.Device with { GraphicsName = "Gee Farce" },
        TestStorage.Device with { Model = "Desk Top 6" },
        TestStorage.OtherDevice,
        TestStorage.Device with { ProcessorFrequency = 3601 },
    };

    [Theory]
    [MemberData(nameof(OtherDevices))]
    public void Values_from_another_device_fail_cleanly(DeviceInfo other)
    {
        Configure(TestStorage.Device, TestStorage.Suffix);
        // Under a wrong key about one value in 256 ends in a byte that passes as valid padding, so
        // 300 values are more likely than not to include such a case.
        var values = Enumerable.Range(0, 300).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // ToArray encrypts now; a lazy Select would run after the switch below, under the other
        // device's key.
        var stored = values.Select(SecurePlayerPrefs.Encrypt).ToArray();

        Configure(other, TestStorage.Suffix);
        for (var i = 0; i < values.Length; i++)
        {
            // A rare wrong key passes the padding check; it must still never give the value back or throw anything else.
            if (SecurePlayerPrefs.TryDecrypt(stored[i], out var read)) Assert.NotEqual(values[i], read);
        }

        // The cipher has no random part, so this one value gives the same outcome on every run.
        Assert.Throws<CryptographicException>(() => SecurePlayerPrefs.Decrypt(stored[1]));
    }

    /// <summary>
    /// The rows are characters outside base64, valid base64 for three bytes, which is no whole
    /// block, and no bytes at all.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void Text_that_is_no_cipher_text_fails_cleanly(string text)
    {
        Configure(TestStorage.Device, TestStorage.Suffix);
        Assert.False(SecurePlayerPrefs.TryDecrypt(text, out _));
        Assert.Throws<CryptographicException>(() => SecurePlayerPrefs.Decrypt(text));
    }

    [Fact]
    public void A_key_text_that_is_not_ascii_in_its_first_32_characters_cannot_encrypt()
    {
        // Device text comes before the suffix, so the accented letter lands within the key's 32
        // characters. Configure still accepts the device; the failure comes with Encrypt, and
        // KeyIsUsable tells of it beforehand.
        var device = TestStorage.Device with { Model = "Gerät" };
        Configure(device, TestStorage.Suffix);
        Assert.False(SecurePlayerPrefs.KeyIsUsable(device, TestStorage.Suffix));
        Assert.Throws<CryptographicException>(() => SecurePlayerPrefs.Encrypt("1"));
    }

    /// <summary>
    /// Code unit order puts spaces before capitals and capitals before small letters. A
    /// culture-aware sort could order them differently, and the key would change with it.
    /// </summary>
    [Theory]
    [InlineData("bca", "abc", "acb")]
    [InlineData("b A a", "  Aab", "a A b")]
    [InlineData("3600", "0036", "0063")]
    [InlineData("", "", "")]
    public void Sort_orders_code_units_and_reverse_turns_them_round(string s, string sorted, string reversed)
    {
        Assert.Equal(sorted, SecurePlayerPrefs.Sort(s));
        Assert.Equal(reversed, SecurePlayerPrefs.Reverse(s));
    }

    /// <summary>
    /// An accepted suffix has 39 characters with exactly one apostrophe. Each row breaks one rule
    /// only, so the reason in the message is unambiguous.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789ABC", "apostrophes")]
    [InlineData("Abcdefghij'klmnopqrstuvwxyz0123456789A", "38 characters")]
    [InlineData("Abcdefghij'klmnopqrstuvwxyz0123456789ABC", "40 characters")]
    [InlineData("Abcdefghij''lmnopqrstuvwxyz0123456789AB", "2 apostrophes")]
    [InlineData("Abcdefghij'klmnopqrstuvwxyz01234567 9AB", "other than")]
    [InlineData("Abcdéfghij'klmnopqrstuvwxyz0123456789AB", "other than")]
    public void A_bad_suffix_is_refused_without_quoting_it(string suffix, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => SecurePlayerPrefs.Configure(new World(), TestStorage.Device, suffix));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // The suffix is part of the key text, so an error message, which may end up in a log, must
        // not repeat it.
        Assert.DoesNotContain(suffix, e.Message, StringComparison.Ordinal);
    }
}
