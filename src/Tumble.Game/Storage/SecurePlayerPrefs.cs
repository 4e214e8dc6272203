using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tumble.Engine;
using Tumble.Engine.Device;

namespace Tumble.Game.Storage;

/// <summary>
/// The value cipher: AES-256 in ECB mode with PKCS #7 padding, under a key derived from what the device reports
/// about itself and completed by the fixed suffix, so that stored values read back only on the device that wrote them.
/// The device description and the suffix belong to a game's world, bound by its host (<see cref="Configure"/>);
/// every call uses the current world's and builds the key text anew from them. The key text is never logged or shown.
/// </summary>
public static class SecurePlayerPrefs
{
    private const int KeyLength = 32;

    /// <summary>What a world's key is derived from.</summary>
    private sealed record KeySource(DeviceInfo Device, string Suffix);

    /// <summary>Binds the device description and the suffix that the world's calls derive their key from.</summary>
    /// <exception cref="ArgumentException">The suffix is not 39 ASCII letters and digits with one apostrophe.</exception>
    public static void Configure(World world, DeviceInfo device, string suffix)
    {
        if (PrefsSuffix.Problem(suffix) is { } problem) throw new ArgumentException($"The prefs key suffix is not valid: {problem}.", nameof(suffix));
        world.Instances.Set(new KeySource(device, suffix));
    }

    /// <summary>The current world's cipher is bound.</summary>
    public static bool IsConfigured => World.Current?.Instances.Get<KeySource>() is not null;

    /// <exception cref="CryptographicException">The key text does not give a 32-byte key (non-ASCII in its first 32 characters).</exception>
    public static string Encrypt(string toEncrypt)
    {
        using var aes = CreateCipher();
        return Convert.ToBase64String(aes.EncryptEcb(StringToUTF8ByteArray(toEncrypt), PaddingMode.PKCS7));
    }

    /// <exception cref="CryptographicException">Not Base64, not whole blocks, or the padding does not check out under this device's key.</exception>
    public static string Decrypt(string toDecrypt)
    {
        byte[] cipher;
        try
        {
            cipher = Convert.FromBase64String(toDecrypt);
        }
        catch (FormatException e)
        {
            throw new CryptographicException("The stored value is not Base64 text.", e);
        }

        using var aes = CreateCipher();
        var plain = aes.DecryptEcb(cipher, PaddingMode.PKCS7);
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            // Another device's value that happened to pass the padding check.
            throw new CryptographicException("The stored value does not decode to text.", e);
        }
    }

    /// <summary><see cref="Decrypt"/> without exceptions: false when the text does not decrypt on this device.</summary>
    public static bool TryDecrypt(string toDecrypt, out string value)
    {
        try
        {
            value = Decrypt(toDecrypt);
            return true;
        }
        catch (CryptographicException)
        {
            value = "";
            return false;
        }
    }

    /// <summary>The key text: the device's properties shuffled together, spaces removed, then the suffix.</summary>
    public static string getCode()
    {
        var source = World.Current?.Instances.Get<KeySource>()
            ?? throw new InvalidOperationException("The value cipher of this game is not configured; its host binds it.");
        return KeyText(source.Device, source.Suffix);
    }

    internal static string KeyText(DeviceInfo device, string suffix)
    {
        var vendor = device.GraphicsVendor;
        var a = Sort(vendor);
        var c = device.ProcessorCount.ToString(CultureInfo.InvariantCulture);
        var model = device.Model;
        var m = Reverse(model).Insert(model.Length / 2, device.GraphicsName);
        var f = Sort(device.ProcessorFrequency.ToString(CultureInfo.InvariantCulture));
        var text = a.Insert(vendor.Length / 2, c + m + f).Replace(" ", "", StringComparison.Ordinal);
        return text + suffix;
    }

    /// <summary>True when the first 32 characters of the key text are ASCII, so the key is 32 bytes and the cipher works.</summary>
    internal static bool KeyIsUsable(DeviceInfo device, string suffix) =>
        !KeyText(device, suffix).AsSpan(0, KeyLength).ContainsAnyExceptInRange('\0', '\x7f');

    public static string Sort(string s)
    {
        var units = s.ToCharArray();
        Array.Sort(units);
        return new string(units);
    }

    public static string Reverse(string s)
    {
        var units = s.ToCharArray();
        Array.Reverse(units);
        return new string(units);
    }

    public static string UTF8ByteArrayToString(byte[] characters) => new UTF8Encoding(false).GetString(characters);

    public static byte[] StringToUTF8ByteArray(string pXmlString) => new UTF8Encoding(false).GetBytes(pXmlString);

    private static Aes CreateCipher()
    {
        var key = StringToUTF8ByteArray(getCode()[..KeyLength]);
        if (key.Length != KeyLength) throw new CryptographicException("The device's key text is not ASCII in its first 32 characters.");
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
