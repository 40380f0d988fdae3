/*
 * Checks where the device id comes from and when it is kept. AndroidSetting asks the DeviceIds
 * delegates when store services are present and otherwise uses the engine's own id, which lives in
 * the persistent folder. Tests replace those static delegates and count the questions in _asked;
 * Dispose puts the first delegates back and drops the kept id, so no test sees another's answer.
 */
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Services;

public sealed class DeviceIdTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rampart-did-" + Guid.NewGuid().ToString("N"));
    private readonly Func<bool> _present = DeviceIds.StoreServicesPresent;
    private readonly Func<string> _advertising = DeviceIds.AdvertisingId;
    private int _asked;

    public DeviceIdTests() => AndroidSetting.ForgetForTests();

    public void Dispose()
    {
        DeviceIds.StoreServicesPresent = _present;
        DeviceIds.AdvertisingId = _advertising;
        AndroidSetting.ForgetForTests();
        // A test that starts no engine may leave no folder, and the resulting
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private HeadlessHost Engine() => new(new HeadlessOptions { PersistentDataPath = _data });

    [Fact]
    public void Without_store_services_the_id_is_the_engines_and_holds_across_runs_on_one_folder()
    {
        string first;
        using (Engine())
        {
            first = AndroidSetting.GetIdfa();
            Assert.Matches("^[0-9a-f]{32}$", first);
        }
        // Without this the second read could come from memory and would prove nothing about the
        // device_uid file.
        AndroidSetting.ForgetForTests();
        using (Engine()) Assert.Equal(first, ExportFunction.AdvertiseId());
        Assert.True(File.Exists(Path.Combine(_data, "device_uid")));
    }

    /// <summary>
    /// An answer that is the text of a Java exception counts as a failure, the same as an empty
    /// one.
    /// </summary>
    [Theory]
    [InlineData("java.lang.IllegalStateException: not ready", "")]
    [InlineData("", "")]
    [InlineData("ad-1234", "ad-1234")]
    public void A_failing_or_empty_answer_gives_empty_and_is_asked_again(string answer, string expected)
    {
        using var host = Engine();
        DeviceIds.StoreServicesPresent = () => true;
        DeviceIds.AdvertisingId = () => { _asked++; return answer; };
        Assert.Equal(expected, AndroidSetting.GetIdfa());
        Assert.Equal(expected, AndroidSetting.GetIdfa());
        // A kept id never touches the bridge again; an empty one is asked for each time.
        Assert.Equal(expected.Length > 0 ? 1 : 2, _asked);
    }

    [Fact]
    public void A_throwing_bridge_gives_empty_and_is_asked_again()
    {
        using var host = Engine();
        DeviceIds.StoreServicesPresent = () => true;
        DeviceIds.AdvertisingId = () => { _asked++; throw new BridgeException("no activity"); };
        Assert.Equal("", AndroidSetting.GetIdfa());
        // The failed first try was not kept, so the next call reaches this new delegate and the
        // count becomes 2.
        DeviceIds.AdvertisingId = () => { _asked++; return "ad-9"; };
        Assert.Equal("ad-9", AndroidSetting.GetIdfa());
        Assert.Equal(2, _asked);
    }

    [Fact]
    public void Fixed_answers_of_this_platform()
    {
        // The value set here is ignored, since the getter still answers with an empty string.
        ExportFunction.SetUniqDeviceId("x");
        Assert.Equal(("", 0), (ExportFunction.GetUniqDeviceId(), ExportFunction.GetOSVersion()));
    }
}
