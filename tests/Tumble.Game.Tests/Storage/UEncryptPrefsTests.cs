/*
 * Pins down how the encrypted store names, writes and reads its entries. The tests write and read
 * through the static UEncryptPrefs, and look into the plain store beneath it when the raw entry
 * matters. The constructor binds a new empty store before each case, so entry counts start from
 * zero. Numbers are stored as text, which is why many tests set a number and read it back as a
 * string, or the reverse.
 */
using System.Globalization;
using Tumble.Engine.Prefs;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests.Storage;

public sealed class UEncryptPrefsTests
{
    private readonly PlayerPrefs _plain = new();

    public UEncryptPrefsTests() => TestStorage.Store(_plain);

    [Fact]
    public void An_integer_is_one_text_entry_named_by_the_md5_of_its_key_holding_base64_cipher_text()
    {
        UEncryptPrefs.SetInt("sound_on", 1);

        Assert.Equal("1", UEncryptPrefs.GetString("sound_on"));
        var entry = Assert.Single(_plain.Entries);
        Assert.Equal("15D30B5E2D5C63A9FFCA664315C54F96", entry.Name);
        Assert.Equal(PrefKind.String, entry.Value.Kind);
        Assert.Equal("1", SecurePlayerPrefs.Decrypt(entry.Value.StringValue));
        // One character of plain text still fills 16 bytes of cipher text, so the length does not
        // show how short the value is.
        Assert.Equal(16, Convert.FromBase64String(entry.Value.StringValue).Length);
    }

    /// <summary>
    /// Stored entries are found by these names, so a change in hashing would orphan saved values.
    /// U+02DA takes two bytes in UTF-8, so that row fails under a single-byte encoding.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("Sound_on", "2368EAD80B6D867C043CFCB23057B11A")]
    [InlineData("180\u02DA Easy", "B4CD1C881C00BE29D3F68DF8AA48A66B")]
    public void Entry_names_are_the_utf8_md5_in_upper_case_hexadecimal(string key, string name) =>
        Assert.Equal(name, UEncryptPrefs.GenerateMD5(key));

    [Fact]
    public void Keys_differing_in_case_are_different_entries_and_deleting_one_leaves_the_other()
    {
        UEncryptPrefs.SetInt("ColorBlind", 1);
        UEncryptPrefs.SetInt("colorblind", 2);
        Assert.Equal(2, _plain.Entries.Count);

        UEncryptPrefs.DeleteKey("ColorBlind");
        Assert.False(UEncryptPrefs.HasKey("ColorBlind"));
        Assert.Equal(2, UEncryptPrefs.GetInt("colorblind"));

        // Deleting a key that was never written neither throws nor touches the entry that remains.
        UEncryptPrefs.DeleteKey("never written");
        Assert.Single(_plain.Entries);
    }

    [Fact]
    public void A_read_with_a_default_stores_the_default_and_later_reads_keep_it()
    {
        // The read itself writes: "first" is stored here, so the later default "second" is
        // ignored.
        Assert.Equal("first", UEncryptPrefs.GetString("k", "first"));
        Assert.True(UEncryptPrefs.HasKey("k"));
        Assert.Equal("first", UEncryptPrefs.GetString("k", "second"));

        Assert.Equal(5, UEncryptPrefs.GetInt("n", 5));
        Assert.Equal(5, UEncryptPrefs.GetInt("n", 9));
        Assert.Equal("5", UEncryptPrefs.GetString("n"));
    }

    [Fact]
    public void Missing_or_unparsable_numbers_read_as_zero_without_a_default()
    {
        // Unlike a read with a default, these leave no entry behind, as the HasKey check shows.
        Assert.Equal(0, UEncryptPrefs.GetInt("missing"));
        Assert.Equal(0f, UEncryptPrefs.GetFloat("missing"));
        Assert.False(UEncryptPrefs.HasKey("missing"));

        UEncryptPrefs.SetString("word", "abc");
        Assert.Equal(0, UEncryptPrefs.GetInt("word"));
        Assert.Equal(0f, UEncryptPrefs.GetFloat("word"));
        // With text that is no number, the given default is returned instead of zero.
        Assert.Equal(4, UEncryptPrefs.GetInt("word", 4));
    }

    [Theory]
    [InlineData(-12, "-12")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(0, "0")]
    public void Integers_are_plain_decimal_text_whatever_the_locale(int value, string text)
    {
        // The culture is kept and put back in the finally block, so that a failed assertion does
        // not leave Swedish formatting to later code on this thread.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes its minus sign as U+2212; the stored text keeps "-".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            UEncryptPrefs.SetInt("n", value);
            Assert.Equal(text, UEncryptPrefs.GetString("n"));
            Assert.Equal(value, UEncryptPrefs.GetInt("n"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Stored_number_texts_accept_surrounding_white_space_and_a_sign()
    {
        UEncryptPrefs.SetString("n", "  +42 ");
        Assert.Equal(42, UEncryptPrefs.GetInt("n"));
    }

    /// <summary>
    /// Unlike integers, floats follow the locale, so a text written with a comma needs a comma
    /// locale to read back. Seven digits also round: 123456789 becomes 1.234568E+08, which is
    /// 123456800.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1.5f, "1.5")]
    [InlineData("de-DE", 1.5f, "1,5")]
    [InlineData("fr-FR", 0.33333334f, "0,3333333")]
    [InlineData("en-US", 123456789f, "1.234568E+08")]
    public void Floats_are_general_text_of_seven_digits_in_the_current_locale(string cultureName, float value, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
            UEncryptPrefs.SetFloat("f", value);
            Assert.Equal(text, UEncryptPrefs.GetString("f"));
            // The expected value is parsed from the text, not taken from the input, because seven
            // digits may not restore the original float.
            Assert.Equal(float.Parse(text, CultureInfo.CurrentCulture), UEncryptPrefs.GetFloat("f"));
            Assert.Equal(2.25f, UEncryptPrefs.GetFloat("g", 2.25f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Non_ascii_values_read_back()
    {
        // The last character lies outside the basic plane, a surrogate pair in the string, so both
        // halves must survive encryption together.
        UEncryptPrefs.SetString("name", "Grüße 180\u02DA \U0001F9CA");
        Assert.Equal("Grüße 180\u02DA \U0001F9CA", UEncryptPrefs.GetString("name"));
    }
}
