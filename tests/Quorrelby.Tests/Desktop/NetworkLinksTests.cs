/*
 * Checks NetworkLinks.AnyUp, which reads a folder with one subfolder per network link and answers
 * true, false or null. Made-up links in a temporary folder pin down the rules, a missing folder
 * must give null, and on Linux the answer for the real folder must agree with .NET's
 * NetworkInterface.
 */
using System.Net.NetworkInformation;
using Quorrelby.Desktop.Platform;

namespace Quorrelby.Tests.Desktop;

public class NetworkLinksTests
{
    /// <summary>Links as "name:type:state"; a state of "-" leaves the link without its state file.</summary>
    [Theory]
    [InlineData(true, "lo:772:unknown", "eth0:1:up")]
    [InlineData(false, "lo:772:up", "eth0:1:down", "wlan0:1:dormant")]
    [InlineData(false, "tun0:65534:unknown")]
    [InlineData(false, "eth0:1:-", "eth1:x:up")]
    [InlineData(true, "eth0:1:-", "wlan0:1:up\n")]
    [InlineData(false)]
    public void ALinkCountsWhenUpAndNotLoopback(bool expected, params string[] links)
    {
        var dir = Directory.CreateTempSubdirectory("quorrelby-net-");
        try
        {
            foreach (var link in links)
            {
                var parts = link.Split(':');
                var folder = Directory.CreateDirectory(Path.Combine(dir.FullName, parts[0])).FullName;
                // The type gets a line end and the state does not, unless the row brings its own
                // as "up\n" does, so both forms have to be read.
                File.WriteAllText(Path.Combine(folder, "type"), parts[1] + "\n");
                // A link without this file must neither count nor throw: after "eth0:1:-" the
                // wlan0 link still makes the answer true.
                if (parts[2] != "-") File.WriteAllText(Path.Combine(folder, "operstate"), parts[2]);
            }
            Assert.Equal(expected, NetworkLinks.AnyUp(dir.FullName));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AMissingFolderLeavesTheAnswerToTheFramework() =>
        Assert.Null(NetworkLinks.AnyUp(Path.Combine(Path.GetTempPath(), "quorrelby-no-such-folder-" + Guid.NewGuid())));

    [Fact]
    public void ThisMachinesLinksGiveTheFrameworksAnswer()
    {
        // With no such folder there is nothing to compare, so the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() || !Directory.Exists(NetworkLinks.LinuxFolder)) return;
        bool framework = NetworkInterface.GetAllNetworkInterfaces()
            .Any(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        Assert.Equal(framework, NetworkLinks.AnyUp(NetworkLinks.LinuxFolder));
    }
}
