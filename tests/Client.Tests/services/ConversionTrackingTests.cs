/*
 * Covers two separate reporting paths: conversions sent through ConversionTracking and the
 * attribution id that goes out with each request's base parameters. The conversion tests switch
 * Const.WITH_CONVERSION, track an event and read the recorded SDK calls. The attribution test
 * follows one id from the switched-off state, through its file in the persistent folder, to a
 * second engine on the same folder.
 */
using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Client.Services;
using Rampart.Client.Tests.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Services;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class ConversionTrackingTests : IDisposable
{
    private readonly CoreFixture _f = new();

    /// <summary>
    /// The field initialiser has already built the fixture here, so calls made during its setup are
    /// cleared as well.
    /// </summary>
    public ConversionTrackingTests() => SdkCalls.Clear();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// OPEN_GAME sends nothing even while conversions are on, because it has no row in the table;
    /// the last row shows that the switch silences an event that has one.
    /// </summary>
    [Theory]
    [InlineData(MATEvent.DAILY_FIRST_OPEN, true, "DeviceIds.TrackConversion(000000000, rampart_daily_open, 0.00, True)")]
    [InlineData(MATEvent.CASTLE_6, true, "DeviceIds.TrackConversion(000000000, rampart_castle_6, 0.00, False)")]
    [InlineData(MATEvent.FINISH_MILITARY_GUIDE_STAGE, true, "DeviceIds.TrackConversion(000000000, rampart_military_guide, 0.00, False)")]
    [InlineData(MATEvent.OPEN_GAME, true, "")]
    [InlineData(MATEvent.DAILY_FIRST_OPEN, false, "")]
    public void Conversions_of_the_table_reach_the_platform_with_their_label_and_flag(MATEvent evt, bool on, string call)
    {
        Const.WITH_CONVERSION = on;
        ConversionTracking.TrackAction(evt);
        Assert.Equal(call, string.Join("|", SdkCalls.All));
    }

    [Fact]
    public void Every_row_has_a_label_of_its_own()
    {
        Const.WITH_CONVERSION = true;
        foreach (var evt in Enum.GetValues<MATEvent>()) ConversionTracking.TrackAction(evt);
        // The label is the second argument of the recorded call: splitting
        // "DeviceIds.TrackConversion(000000000, rampart_castle_6, 0.00, False)" at ", " gives
        // rampart_castle_6 at index 1.
        var labels = SdkCalls.All.Select(c => c.Split(", ")[1]).ToList();
        // Nine events have a row, so adding or removing a row means changing this count.
        Assert.Equal(9, labels.Count);
        Assert.Equal(labels.Count, labels.Distinct().Count());
    }

    [Fact]
    public void An_account_id_that_is_not_nine_digits_sends_nothing()
    {
        Const.WITH_CONVERSION = true;
        var kept = ConversionTracking.AccountId;
        using var log = EngineLog.Capture();
        try
        {
            // Nine characters with a letter at the end, so a check of the length alone would let
            // it through.
            ConversionTracking.AccountId = "12345678x";
            ConversionTracking.TrackAction(MATEvent.DAILY_FIRST_OPEN);
        }
        finally { ConversionTracking.AccountId = kept; }
        Assert.Empty(SdkCalls.All);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_attribution_device_id_is_none_while_off_and_stable_over_runs_when_on()
    {
        Const.WITH_ATTRIBUTION = false;
        Assert.Equal("none", AttributionUtil.GetAttributionDid());
        Assert.Contains("&kochava_did=none&", BaseParams());
        // Asking for the id while attribution is off must not create the file.
        Assert.False(File.Exists(Path.Combine(Application.PersistentDataPath, "attribution_did.txt")));

        Const.WITH_ATTRIBUTION = true;
        var id = AttributionUtil.GetAttributionDid();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(Path.Combine(Application.PersistentDataPath, "attribution_did.txt")));
        Assert.Contains("&kochava_did=" + id + "&", BaseParams());

        // Another run on the same device: a new engine with the same persistent folder.
        var folder = Application.PersistentDataPath;
        using (var next = new HeadlessHost(new HeadlessOptions { PersistentDataPath = folder }))
        {
            // The same build: each engine keeps its own copy of the build settings.
            Const.WITH_ATTRIBUTION = true;
            Attribution.DataFolder = null;
            _ = Attribution.DeviceId;
            Assert.Equal(id, AttributionUtil.GetAttributionDid());
        }
        // The second host took over as the current engine, so the fixture's own is put back before
        // Dispose works on it.
        _f.Host.Core.MakeCurrent();
    }

    private static string BaseParams()
    {
        var p = new System.Text.StringBuilder();
        // The request only serves to build its parameter text and is not sent from here.
        new NetReq("http://127.0.0.1:1/", "probe", 1).AddBaseParam(p);
        return p.ToString();
    }
}
