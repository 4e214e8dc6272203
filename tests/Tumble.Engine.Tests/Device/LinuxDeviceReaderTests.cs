/*
 * Tests reading graphics, model and processor details from Linux's sys and proc files. Each test
 * builds a small imitation of that tree in a temporary folder and passes its path as the root, so
 * results do not depend on the machine running them. Several tests place competing sources side by
 * side to pin down which one wins, and what is returned when none can be read.
 */
using Tumble.Engine.Device;

namespace Tumble.Engine.Tests.Device;

public sealed class LinuxDeviceReaderTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Writes the three identifying files of one PCI device, with the trailing newline that sysfs
    /// gives and the reader must trim.
    /// </summary>
    private void PciDevice(string address, string cls, string vendor, string device)
    {
        _root.Write($"sys/bus/pci/devices/{address}/class", cls + "\n");
        _root.Write($"sys/bus/pci/devices/{address}/vendor", vendor + "\n");
        _root.Write($"sys/bus/pci/devices/{address}/device", device + "\n");
    }

    [Fact]
    public void A_full_machine_reports_its_display_controller_model_processors_and_maximum_frequency()
    {
        // The class decides which devices count: codes starting 0x03 are display controllers. Of
        // the two here the lower address wins, and its vendor 0x10DE is reported in lower case.
        PciDevice("0000:00:00.0", "0x060000", "0x8086", "0x3e30");      // host bridge, lower address
        PciDevice("0000:01:00.0", "0x030000", "0x10DE", "0x2484");      // the graphics card
        PciDevice("0000:00:1f.3", "0x040300", "0x8086", "0xa348");      // audio
        PciDevice("0000:02:00.0", "0x030200", "0x1002", "0x73bf");      // a second display controller
        _root.Write("sys/class/dmi/id/sys_vendor", "LENOVO\n");
        _root.Write("sys/class/dmi/id/product_name", "20QN0030GE\n");
        // Ranges include both ends: 0-3 is 4, 6 is 1 and 8-9 is 2, giving 7. The present list is
        // preferred to the possible one, which would give 64.
        _root.Write("sys/devices/system/cpu/present", "0-3,6,8-9\n");
        _root.Write("sys/devices/system/cpu/possible", "0-63\n");
        // The file is in kHz, so 4600000 becomes 4600 MHz; the current speeds of about 800 MHz
        // below are ignored.
        _root.Write("sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq", "4600000\n");
        _root.Write("sys/devices/system/cpu/cpu0/cpufreq/scaling_cur_freq", "800000\n");
        _root.Write("proc/cpuinfo", "processor\t: 0\ncpu MHz\t\t: 799.987\n");

        var device = LinuxDeviceReader.Read(_root.Path);

        Assert.Equal(new DeviceInfo("0x10de", "0x2484", "LENOVO 20QN0030GE", 7, 4600), device);
        Assert.Equal(device, LinuxDeviceReader.Read(_root.Path));
    }

    [Fact]
    public void An_empty_root_gives_empty_texts_and_zeros()
    {
        Assert.Equal(DeviceInfo.Unknown, LinuxDeviceReader.Read(_root.Path));
        Assert.Equal(DeviceInfo.Unknown, LinuxDeviceReader.Read(_root.File("missing")));
    }

    [Fact]
    public void Without_pci_the_first_numbered_drm_card_is_used_and_connectors_are_skipped()
    {
        _root.Write("sys/class/drm/card0-HDMI-A-1/device/vendor", "0x9999");
        _root.Write("sys/class/drm/card10/device/vendor", "0x1111");
        _root.Write("sys/class/drm/card10/device/device", "0x2222");
        // Cards are ordered by number, so card2 comes before card10 although it sorts after it as
        // text. It has no vendor or device file, so its ids are taken from PCI_ID and put in the
        // 0x lower-case form.
        _root.Write("sys/class/drm/card2/device/uevent", "DRIVER=amdgpu\nPCI_ID=1002:73BF\nPCI_SLOT_NAME=0000:03:00.0\n");

        Assert.Equal(("0x1002", "0x73bf"), LinuxDeviceReader.ReadGraphics(_root.Path));
    }

    [Fact]
    public void Without_dmi_the_device_tree_model_is_used_and_non_ascii_is_masked()
    {
        // Device tree strings end in a NUL, which must not reach the result.
        _root.Write("proc/device-tree/model", "Raspberry Pi 4 Model B Rev 1.4\0");
        Assert.Equal("Raspberry Pi 4 Model B Rev 1.4", LinuxDeviceReader.ReadModel(_root.Path));

        // The device tree file is still there, so this also shows that DMI takes precedence.
        _root.Write("sys/class/dmi/id/product_name", "Tablet\u2122 X\n");
        Assert.Equal("Tablet? X", LinuxDeviceReader.ReadModel(_root.Path));
    }

    /// <summary>
    /// A reversed, open-ended or unreadable list counts as 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("0-14", 15)]
    [InlineData("0-3,6,8-9", 7)]
    [InlineData("", 0)]
    [InlineData("3-1", 0)]
    [InlineData("x", 0)]
    [InlineData("0-", 0)]
    public void Cpu_lists_are_counted(string list, int expected) =>
        Assert.Equal(expected, LinuxDeviceReader.CountCpuList(list));

    [Fact]
    public void The_processor_count_falls_back_to_possible_then_to_the_cpu_folders()
    {
        // Only cpu followed by a number is a processor; cpufreq and cpuidle share the prefix but
        // are not counted.
        foreach (var d in new[] { "cpu0", "cpu1", "cpu2", "cpufreq", "cpuidle" })
            Directory.CreateDirectory(_root.File($"sys/devices/system/cpu/{d}"));
        Assert.Equal(3, LinuxDeviceReader.ReadProcessorCount(_root.Path));

        _root.Write("sys/devices/system/cpu/possible", "0-7");
        Assert.Equal(8, LinuxDeviceReader.ReadProcessorCount(_root.Path));
    }

    [Theory]
    [InlineData("3400000", 3400)]
    [InlineData("2601000", 2601)]
    [InlineData("garbage", 0)]
    [InlineData("-5", 0)]
    public void The_frequency_is_the_maximum_in_whole_megahertz(string khz, int mhz)
    {
        _root.Write("sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq", khz);
        Assert.Equal(mhz, LinuxDeviceReader.ReadProcessorFrequency(_root.Path));
    }
}
