/*
 * Checks how a device description is put together from the Windows registry and from the values
 * macOS reports. The readers take their sources as arguments, so an in-memory registry, lambdas
 * and sample ioreg text stand in for the real system and the tests run anywhere. Missing or
 * malformed input must lead to empty, zero, null or unknown results rather than to an exception.
 */
using Tumble.Engine.Device;

namespace Tumble.Engine.Tests.Device;

public sealed class WindowsDeviceReaderTests
{
    /// <summary>
    /// Values are stored under the key's path, a backslash and the value's name, in one flat
    /// dictionary.
    /// </summary>
    private sealed class Registry(Dictionary<string, string> values, Dictionary<string, string[]> keys) : IRegistryReader
    {
        public string? Value(string key, string name) => values.GetValueOrDefault($@"{key}\{name}");
        /// <summary>
        /// A key that is not there has an empty list of subkeys, not null.
        /// </summary>
        public IReadOnlyList<string> SubKeys(string key) => keys.GetValueOrDefault(key) ?? [];
    }

    private const string Display = WindowsDeviceReader.DisplayClassKey;

    [Fact]
    public void A_machine_is_described_by_its_first_display_adapter_firmware_model_machine_id_and_processors()
    {
        // The subkeys are listed out of order and include "Properties", which is no adapter, so
        // the reader must sort and filter them. Adapter 0010 is a valid PCI device too, and would
        // be picked if the listed order were kept.
        var registry = new Registry(
            new()
            {
                [$@"{Display}\0000\MatchingDeviceId"] = @"ROOT\BasicDisplay",
                [$@"{Display}\0001\MatchingDeviceId"] = @"PCI\VEN_10DE&DEV_2484&SUBSYS_146B10DE",
                [$@"{Display}\0010\MatchingDeviceId"] = @"pci\ven_1002&dev_73bf",
                [$@"{WindowsDeviceReader.BiosKey}\SystemManufacturer"] = "Dell Inc.",
                [$@"{WindowsDeviceReader.BiosKey}\SystemProductName"] = "XPS 15 9500\u00e9",
                [$@"{WindowsDeviceReader.CryptographyKey}\MachineGuid"] = "6f1c2a4e-93b1-4c55-9e0d-2b7f3c1a9d01",
            },
            new()
            {
                [Display] = ["0010", "Properties", "0001", "0000"],
                [WindowsDeviceReader.ProcessorsKey] = ["0", "1", "2", "3", "10", "11"],
            });

        // The ids come out in lower case with 0x in front, the é as a question mark, and the six
        // processor subkeys as a count of 6.
        var device = WindowsDeviceReader.Read(registry);

        // Adapter 0001 comes before 0010 and 0000 is no PCI device.
        Assert.Equal(new DeviceInfo("0x10de", "0x2484", "Dell Inc. XPS 15 9500? 6f1c2a4e-93b1-4c55-9e0d-2b7f3c1a9d01", 6, 0), device);
    }

    [Fact]
    public void An_empty_registry_gives_the_unknown_device()
    {
        Assert.Equal(DeviceInfo.Unknown, WindowsDeviceReader.Read(new Registry(new(), new())));
    }

    [Theory]
    [InlineData(@"PCI\VEN_8086&DEV_9A49&SUBSYS_0A1F1028&REV_01", "0x8086", "0x9a49")]
    [InlineData(@"pci\ven_1af4&dev_1050", "0x1af4", "0x1050")]
    [InlineData(@"PCI\VEN_10DE", null, null)]
    [InlineData(@"PCI\VEN_XYZ&DEV_1234", null, null)]
    [InlineData(@"USB\VID_17E9&PID_4301", null, null)]
    [InlineData(null, null, null)]
    public void Only_a_pci_device_id_with_both_numbers_names_the_adapter(string? id, string? vendor, string? device)
    {
        var ids = WindowsDeviceReader.PciIds(id);
        // Both numbers or nothing: an id without DEV, or with a vendor that is not hexadecimal,
        // gives null rather than half a pair.
        Assert.Equal(vendor is null ? null : (vendor, device!), ids);
    }
}

public sealed class MacDeviceReaderTests
{
    [Theory]
    [InlineData("Mac14,2", 8L, null, 0L, "6A1B2C3D-0000-4000-8000-00000000ABCD", "Mac14,2 6A1B2C3D-0000-4000-8000-00000000ABCD", 8, 0)]
    [InlineData("MacBookPro16,1", null, 16L, 2_400_000_000L, null, "MacBookPro16,1", 16, 2400)]
    [InlineData(null, null, null, null, null, "", 0, 0)]
    public void A_mac_is_described_by_its_model_hardware_uuid_and_processors(
        string? model, long? logical, long? ncpu, long? hz, string? uuid, string expectedModel, int count, int mhz)
    {
        // The second row has no hw.logicalcpu_max, so its count of 16 comes from hw.ncpu. Its
        // 2,400,000,000 Hz becomes 2400 MHz, and a frequency of zero or null gives 0.
        var numbers = new Dictionary<string, long?> { ["hw.logicalcpu_max"] = logical, ["hw.ncpu"] = ncpu, ["hw.cpufrequency_max"] = hz };
        // Model and UUID are joined by a space only when both are there, so the second row must
        // end without one.
        var device = MacDeviceReader.Read(n => n == "hw.model" ? model : null, n => numbers.GetValueOrDefault(n), uuid);
        Assert.Equal(new DeviceInfo("", "", expectedModel, count, mhz), device);
    }

    [Fact]
    public void The_hardware_uuid_is_read_from_what_ioreg_prints()
    {
        const string ioreg = """
            +-o J413AP  <class IOPlatformExpertDevice, id 0x100000215, registered, matched, active, busy 0 (171 ms), retain 38>
                {
                  "IOPlatformSerialNumber" = "XYZ123"
                  "IOPlatformUUID" = "6a1b2c3d-0000-4000-8000-00000000abcd"
                  "model" = <"Mac14,2">
                }
            """;
        // The UUID is found among the other properties and put in upper case; a quoted value that
        // is no UUID gives null.
        Assert.Equal("6A1B2C3D-0000-4000-8000-00000000ABCD", MacDeviceReader.PlatformUuid(ioreg));
        Assert.Null(MacDeviceReader.PlatformUuid("\"IOPlatformUUID\" = \"not-a-uuid\""));
    }
}
