/*
 * Tests the MRUtil helpers that mostly turn values into other values: MD5 texts, action ids,
 * device tiers, cleaned and escaped strings, weighted choice, JSON fragments and node names. Tests
 * that depend on the platform or the device create a CoreFixture first and then assign
 * DeviceSettings.Current, which the tier and device helpers read. The Tier method folds the three
 * profile questions into one word for the Android, iOS and desktop tests.
 */
using System.Text;
using System.Text.Json;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

/// <summary>
/// DeviceSettings.Current and the Util caches are static, and classes of the same collection do not
/// run in parallel.
/// </summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class MRUtilTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Md5_of_bytes_streams_and_files_is_lower_case_hex(string input, string md5)
    {
        var bytes = Encoding.ASCII.GetBytes(input);
        Assert.Equal(md5, MRUtil.GetMd5(bytes));
        var stream = new MemoryStream(bytes);
        Assert.Equal(md5, MRUtil.GetStreamMd5(stream));
        // GetStreamMd5 closes the stream it is given, so a caller cannot rewind and read it again.
        Assert.False(stream.CanRead);
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, bytes);
            Assert.Equal(md5, MRUtil.GetFileMd5(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Md5_of_a_missing_file_raises_with_the_failure_text()
    {
        // A fresh GUID as the name makes sure that no such file exists, whatever the temp folder
        // holds.
        var e = Assert.ThrowsAny<Exception>(() => MRUtil.GetFileMd5(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));
        Assert.StartsWith("GetMD5HashFromFile() fail,error:", e.Message);
    }

    /// <summary>
    /// The id is the low 32 bits of the user shifted up by 32, plus 4000000000 + seq + offset. User
    /// 1 gives 4294967296 + 4000000000 = 8294967296; 5 and 7 for user 0 give 4000000012. User
    /// 0x1_0000_0001 gets the same id as user 1, because the bits above the low word are shifted
    /// out.
    /// </summary>
    [Theory]
    [InlineData(1L, 0L, 0L, "8294967296")]
    [InlineData(0L, 5L, 7L, "4000000012")]
    [InlineData(0x1_0000_0001L, 0L, 0L, "8294967296")]
    public void Client_action_ids_put_the_user_in_the_high_word(long uid, long seq, long offset, string id) =>
        Assert.Equal(id, MRUtil.GetClientActionId(uid, seq, offset));

    /// <summary>
    /// The weakest figure decides. With the other two at their best, 1500 MHz, 512 graphics memory
    /// or 2000 memory is each enough for low, while 2000 MHz or 3000 memory only lowers the result
    /// to medium.
    /// </summary>
    [Theory]
    [InlineData(4096, 2000, 2048, "medium")]
    [InlineData(4096, 1500, 2048, "low")]
    [InlineData(4096, 2300, 2048, "high")]
    [InlineData(4096, 2300, 512, "low")]
    [InlineData(2000, 2300, 2048, "low")]
    [InlineData(3000, 2300, 2048, "medium")]
    public void Android_tiers_follow_memory_processor_and_graphics_memory(int memory, int mhz, int gpu, string tier)
    {
        using var f = new CoreFixture(platform: RuntimePlatform.Android);
        DeviceSettings.Current = new DeviceSettings { SystemMemorySize = memory, ProcessorFrequency = mhz, GraphicsMemorySize = gpu };
        Assert.Equal(tier, Tier());
    }

    /// <summary>
    /// The number before the comma is compared with limits that differ by family: generation 8 is
    /// medium for an iPhone but high for an iPad. A name without a number, or of an unknown family,
    /// belongs to no tier.
    /// </summary>
    [Theory]
    [InlineData("iPhone6,1", "low")]
    [InlineData("iPhone8,2", "medium")]
    [InlineData("iPhone10,3", "high")]
    [InlineData("iPad4,1", "low")]
    [InlineData("iPad6,3", "medium")]
    [InlineData("iPad8,1", "high")]
    [InlineData("iPod7,1", "low")]
    [InlineData("iPhone", "none")]
    [InlineData("Watch3,1", "none")]
    public void Ios_tiers_follow_the_model_generation(string model, string tier)
    {
        using var f = new CoreFixture(platform: RuntimePlatform.IPhonePlayer);
        DeviceSettings.Current = new DeviceSettings { DeviceModel = model };
        Assert.Equal(tier, Tier());
    }

    [Fact]
    public void The_desktop_has_no_tier_and_reports_the_machine()
    {
        using var f = new CoreFixture();
        Assert.Equal("none", Tier());
        // These values come from the computer running the test, so apart from the processor count
        // only their plausibility can be checked.
        var machine = DeviceSettings.FromMachine();
        Assert.Equal(Environment.ProcessorCount, machine.ProcessorCount);
        Assert.True(machine.SystemMemorySize > 0);
        Assert.False(string.IsNullOrEmpty(machine.OperatingSystem));
    }

    [Fact]
    public void Device_texts_are_cut_at_the_comma_and_made_safe_for_addresses()
    {
        using var f = new CoreFixture();
        // The comma cuts off ",2", then the space becomes an underscore, giving Foo_Phone; in the
        // system text the line break is replaced in the same way.
        DeviceSettings.Current = new DeviceSettings { DeviceModel = "Foo Phone,2", OperatingSystem = "Linux 6.1 a\nb" };
        (Util.m_device_desc, Util.m_os_desc) = ("", "");   // other tests may have filled the caches
        Assert.Equal("Foo_Phone", MRUtil.GetDevice());
        Assert.Equal("Foo_Phone", Util.GetDevice());
        Assert.Equal("Linux_6.1_a_b", MRUtil.GetOS());
        // MRUtil.GetDevice reads the settings on each call and answers "none" for an empty model,
        // unlike Util.GetDevice, which keeps its first answer.
        DeviceSettings.Current = new DeviceSettings { DeviceModel = "" };
        Assert.Equal("none", MRUtil.GetDevice());
        Assert.Equal("Foo_Phone", Util.GetDevice());   // the system's own copy is cached
        Assert.True(Util.GetiOSDeviceType(out var kind, out var gen) == false && kind == 0 && gen == 0);
    }

    [Fact]
    public void Emoji_are_removed_whole_and_other_letters_stay()
    {
        // Each emoji here is a surrogate pair, two chars in a .NET string. Both halves must go, or
        // a lone surrogate would stay behind; é and the Chinese letters are single chars.
        Assert.Equal("Café 中文!", MRUtil.FilterEmoji("Ca\U0001F600fé 中文\U0001F44D!"));
        Assert.Equal("", MRUtil.FilterEmoji(null));
    }

    /// <summary>
    /// Characters with a role in an address, such as ? &amp; [ ] and #, pass unchanged. Others
    /// become their UTF-8 bytes in hex, so é turns into %C3%A9, and a percent sign that starts no
    /// escape becomes %25.
    /// </summary>
    [Theory]
    [InlineData("https://a.b/p?q=1&r=[x]#f", "https://a.b/p?q=1&r=[x]#f")]
    [InlineData("https://a.b/a b", "https://a.b/a%20b")]
    [InlineData("https://a.b/é", "https://a.b/%C3%A9")]
    [InlineData("50%", "50%25")]
    [InlineData("x\U0001F600", "x%F0%9F%98%80")]
    public void Uri_texts_escape_only_what_may_not_stand_in_an_address(string text, string uri) =>
        Assert.Equal(uri, MRUtil.StringToUri(text));

    [Fact]
    public void Weighted_choice_never_picks_a_zero_weight_and_reaches_every_other()
    {
        using var f = new CoreFixture();
        for (int i = 0; i < 200; i++) Assert.Equal(2, MRUtil.Choose(new[] { 0f, 0f, 1f }));
        // The draw is random; with two equal weights the chance that 200 draws miss one index is 2
        // in 2^200, so a failure here points to the choice itself.
        var seen = Enumerable.Range(0, 200).Select(_ => MRUtil.Choose(new[] { 1f, 1f })).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
        Assert.Equal(-1, MRUtil.Choose(Array.Empty<float>()));
    }

    [Fact]
    public void Json_fragments_escape_texts_and_keep_member_order()
    {
        var sb = new StringBuilder("{");
        MRUtil.AddJsonString(ref sb, "q\"k", "say \"hi\"\\ \n next");
        MRUtil.AddJsonInt(ref sb, "i", -3);
        // This is 2^53 + 1, the first whole number a double cannot hold; a detour through double
        // would write ...992.
        MRUtil.AddJsonLong(ref sb, "l", 9007199254740993);
        MRUtil.AddJsonFloat(ref sb, "f", 1.25f);
        // JSON has no NaN, so the helper must write null to keep the text parseable.
        MRUtil.AddJsonFloat(ref sb, "nan", float.NaN);
        MRUtil.AddJsonBool(ref sb, "b", true);
        // Each helper ends its member with a comma, and the last one must go before the closing
        // brace.
        sb.Length--;
        sb.Append('}');
        using var doc = JsonDocument.Parse(sb.ToString());
        var members = doc.RootElement.EnumerateObject().ToArray();
        Assert.Equal(new[] { "q\"k", "i", "l", "f", "nan", "b" }, members.Select(m => m.Name));
        Assert.Equal("say \"hi\"\\ \n next", members[0].Value.GetString());
        Assert.Equal(9007199254740993, members[2].Value.GetInt64());
        Assert.Equal(1.25f, members[3].Value.GetSingle());
        Assert.Equal(JsonValueKind.Null, members[4].Value.ValueKind);
    }

    [Fact]
    public void Nodes_are_renamed_without_their_parameters_and_counted()
    {
        using var f = new CoreFixture();
        var cell = new GameObject("cell[3][4]");
        var plain = new GameObject("plain");
        new GameObject("c1").Transform.SetParent(cell.Transform);
        var c2 = new GameObject("c2");
        c2.Transform.SetParent(cell.Transform);
        new GameObject("c3").Transform.SetParent(c2.Transform);
        MRUtil.RemoveParamList(cell.Transform);
        MRUtil.RemoveParamList(plain.Transform);
        Assert.Equal(("cell", "plain"), (cell.Name, plain.Name));
        // The count includes the start node and all depths: cell, c1, c2 and c3 make 4.
        Assert.Equal(4, MRUtil.GetTransAllNodeCount(cell.Transform));
        using var log = EngineLog.Capture();
        Assert.Equal(0, MRUtil.GetTransAllNodeCount(null));
        Assert.Contains(log.Entries, e => e.Message == "FindTrans par_trans null");
    }

    /// <summary>
    /// Asks all three questions and fails when more than one says yes, so the tiers must exclude
    /// each other; "none" means that all three said no.
    /// </summary>
    private static string Tier()
    {
        bool low = MRUtil.IsLowProfileDevice(), medium = MRUtil.IsMediumProfileDevice(), high = MRUtil.IsHighProfileDevice();
        Assert.True((low ? 1 : 0) + (medium ? 1 : 0) + (high ? 1 : 0) <= 1);
        return low ? "low" : medium ? "medium" : high ? "high" : "none";
    }
}
