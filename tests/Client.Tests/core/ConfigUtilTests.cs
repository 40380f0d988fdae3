/*
 * Checks how ConfigUtil keeps the settings file: first start, damaged or partial content,
 * interrupted writes and a change of user. A test that touches the file makes a FileFixture first,
 * then usually puts raw text or changed settings on disk, calls Init and compares what the getters
 * return with what the file holds. The two can differ, because the getters answer from loaded
 * settings while HasField goes to the disk. Beside the settings file lie a last good copy, used
 * when the file is missing or damaged, and a file that receives damaged content.
 */
using System.Text.Json;
using Rampart.Client.Tests.Resources;

namespace Rampart.Client.Tests.Core;

using Rampart.Client.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class ConfigUtilTests
{
    /// <summary>
    /// Reads the file itself, not ConfigUtil's loaded settings, and keeps the members in document
    /// order, so callers can check order as well as presence. It throws when the root is not an
    /// object.
    /// </summary>
    private static string[] MemberNames(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }

    [Fact]
    public void A_first_start_writes_the_29_defaults_in_order()
    {
        using var fx = new FileFixture();
        // Must be set before Init, which copies it into the MetaVersion default checked at the end
        // of the file text.
        Const.META_VERSION = "3.1";

        ConfigUtil.Init();

        var path = ConfigUtil.GetConfigFullPath();
        // Enum.GetNames sorts by numeric value, so this ties the order in the file to the order of
        // the enum values.
        Assert.Equal(Enum.GetNames<ConfigType>(), MemberNames(path));
        var text = File.ReadAllText(path);
        Assert.EndsWith("}\n", text);
        Assert.Contains("\"URL_TYPE\":0,\"VERSION\":1,", text);
        Assert.Contains("\"Account\":{\"email\":\"\",\"password\":\"\",\"rid\":\"\",\"register_time\":0}", text);
        Assert.Contains("\"BIG_LUCKY_BAG\":[]", text);
        Assert.EndsWith("\"MetaMD5\":\"\",\"BlogLastReadTimeDict\":{},\"MetaVersion\":\"3.1\"}\n", text);
        Assert.True(ConfigUtil.GetBoolField(ConfigType.SoundOn));
        Assert.False(ConfigUtil.GetBoolField(ConfigType.USE_QUICK_LOGIN));
        Assert.Equal(1f, ConfigUtil.GetFloatField(ConfigType.VERSION));
    }

    // Every request reads the language setting; its key costs nothing, also after a collection
    // took the runtime's table of the enum's names.
    [Fact]
    public void A_setting_s_key_is_its_member_name_and_costs_nothing_to_read()
    {
        // Both enum calls sort by value, so names and keys pair up. This pass also warms the key
        // lookup before allocations are counted.
        Assert.Equal(Enum.GetNames<ConfigType>(), Enum.GetValues<ConfigType>().Select(ConfigUtil.GetConfigKey));
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        // The counter covers this thread alone, so work on other threads cannot disturb the zero
        // expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) _ = ConfigUtil.GetConfigKey(ConfigType.LanguageId);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Being valid JSON is not enough: a bare number and an array count as damaged just like plain
    /// text and an object cut off after its colon.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("42")]
    [InlineData("[1,2]")]
    [InlineData("{\"broken\":")]
    public void A_file_that_is_not_an_object_is_replaced_by_the_defaults(string content)
    {
        using var fx = new FileFixture();
        File.WriteAllText(ConfigUtil.GetConfigFullPath(), content);

        ConfigUtil.Init();

        Assert.Equal(Enum.GetNames<ConfigType>(), MemberNames(ConfigUtil.GetConfigFullPath()));
        // Set aside, not thrown away; with no last good copy the defaults are what is left.
        Assert.Equal(content, File.ReadAllText(Path.Combine(fx.Persistent, ConfigUtil.DamagedFileName)));
        // The defaults become the last good copy at once, so the next damaged file has something
        // to fall back to.
        Assert.Equal(File.ReadAllText(ConfigUtil.GetConfigFullPath()), File.ReadAllText(Path.Combine(fx.Persistent, ConfigUtil.GoodFileName)));
    }

    /// <summary>
    /// MusicOn is true by default, so false shows that a stored value survived and true shows that
    /// the defaults were used.
    /// </summary>
    [Fact]
    public void A_missing_or_damaged_file_gives_way_to_the_last_good_copy_and_forgetting_the_settings_forgets_it()
    {
        using var fx = new FileFixture();
        ConfigUtil.Init();
        ConfigUtil.ModifyField(ConfigType.MusicOn, new JSONObject(false));
        // Only the main file goes. The good copy already holds the modified value, and the next
        // Init has to find it there.
        File.Delete(ConfigUtil.GetConfigFullPath());

        ConfigUtil.Init();
        Assert.False(ConfigUtil.GetBoolField(ConfigType.MusicOn));

        // Now neither source can be used: the good copy is cut off and the main file is empty, so
        // Init ends at the defaults.
        File.WriteAllText(Path.Combine(fx.Persistent, ConfigUtil.GoodFileName), "{\"MusicOn\":");
        File.WriteAllText(ConfigUtil.GetConfigFullPath(), "");
        ConfigUtil.Init();
        Assert.True(ConfigUtil.GetBoolField(ConfigType.MusicOn));

        ConfigUtil.ModifyField(ConfigType.MusicOn, new JSONObject(false));
        // Deleting must take the good copy along; if it stayed, the Init below would bring MusicOn
        // back as false.
        ConfigUtil.DeleteFile();
        ConfigUtil.Init();
        Assert.True(ConfigUtil.GetBoolField(ConfigType.MusicOn));
    }

    /// <summary>
    /// Init appends what is missing behind the existing members, in enum order, and keeps a member
    /// it does not know. Of the 29 settings two are present, so 27 are added to the three members
    /// in the file, which gives 30.
    /// </summary>
    [Fact]
    public void A_partial_file_keeps_its_members_first_and_gains_the_missing_ones()
    {
        using var fx = new FileFixture();
        File.WriteAllText(ConfigUtil.GetConfigFullPath(), "{\"LastUid\":7,\"SoundOn\":false,\"extra\":\"x\"}");

        ConfigUtil.Init();

        var names = MemberNames(ConfigUtil.GetConfigFullPath());
        Assert.Equal(new[] { "LastUid", "SoundOn", "extra", "RemoteNotification", "MusicOn" }, names[..5]);
        Assert.Equal(30, names.Length);
        Assert.False(ConfigUtil.GetBoolField(ConfigType.SoundOn));
        Assert.Equal(7, ConfigUtil.GetIntField(ConfigType.LastUid));
    }

    [Fact]
    public void Members_of_the_wrong_kind_read_as_zero_values()
    {
        using var fx = new FileFixture();
        // 4294967297 is 2^32 + 1: the int getter keeps the low 32 bits and returns 1, while the
        // long getter returns the whole number. The other members have the wrong JSON kind for
        // their getters.
        File.WriteAllText(ConfigUtil.GetConfigFullPath(), "{\"LanguageId\":\"en\",\"SoundOn\":1,\"MetaMD5\":5,\"LastUid\":4294967297}");
        ConfigUtil.Init();

        Assert.Equal(0, ConfigUtil.GetIntField(ConfigType.LanguageId));
        Assert.False(ConfigUtil.GetBoolField(ConfigType.SoundOn));
        Assert.Equal("", ConfigUtil.GetStringField(ConfigType.MetaMD5));
        Assert.Equal(1, ConfigUtil.GetIntField(ConfigType.LastUid));
        Assert.Equal(4294967297L, ConfigUtil.GetLongField(ConfigType.LastUid));
        // A value without a default gives null instead of an exception.
        Assert.Null(ConfigUtil.GetDefaultField((ConfigType)29));
    }

    [Fact]
    public void HasField_reads_the_file_and_sees_null_and_deletion()
    {
        using var fx = new FileFixture();
        ConfigUtil.Init();
        ConfigUtil.ModifyField("MetaMD5", new JSONObject());
        ConfigUtil.ModifyField(ConfigType.MetaMD5, JSONObject.StringJson("abc"));
        Assert.True(ConfigUtil.HasField(ConfigType.MetaMD5));
        // A stored JSON null counts as absent, although the member was written.
        ConfigUtil.ModifyField(ConfigType.MetaMD5, new JSONObject(JSONObject.Type.NULL));
        Assert.False(ConfigUtil.HasField(ConfigType.MetaMD5));

        // The settings are still loaded from Init, so a false answer here shows that HasField
        // looks at the disk.
        File.Delete(ConfigUtil.GetConfigFullPath());
        Assert.False(ConfigUtil.HasField(ConfigType.SoundOn));
        File.WriteAllText(ConfigUtil.GetConfigFullPath(), "abc");
        Assert.False(ConfigUtil.HasField(ConfigType.SoundOn));
        Assert.False(ConfigUtil.HasConfigFile());
        // No Init ran since the damaged text was written: asking about the file is enough to have
        // it set aside.
        Assert.Equal("abc", File.ReadAllText(Path.Combine(fx.Persistent, ConfigUtil.DamagedFileName)));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_settings()
    {
        using var fx = new FileFixture();
        ConfigUtil.Init();
        var before = File.ReadAllText(ConfigUtil.GetConfigFullPath());
        // The hook runs once the temporary file is written and before it replaces the target, so
        // throwing here cuts the write at its most delicate point.
        CFileUtil.s_before_replace = _ => throw new IOException("crash");

        ConfigUtil.ModifyField(ConfigType.SoundOn, new JSONObject(false));

        // The disk keeps the old text while the loaded settings already have the new value, and
        // the failure does not reach the caller of ModifyField. The single match also shows that
        // the temporary file is gone, since its name would start with config.json too.
        Assert.Equal(before, File.ReadAllText(ConfigUtil.GetConfigFullPath()));
        Assert.False(ConfigUtil.GetBoolField(ConfigType.SoundOn));
        Assert.Single(Directory.GetFiles(fx.Persistent, "config.json*"));
    }

    [Fact]
    public void The_left_overs_of_cut_replacing_writes_are_removed_and_nothing_else_nor_anything_behind_a_link()
    {
        using var fx = new FileFixture();
        ConfigUtil.Init();
        var settings = File.ReadAllBytes(ConfigUtil.GetConfigFullPath());
        // The name a kill between the write and the rename leaves.
        string cut = "";
        // Takes the real temporary name from a live write, so the test follows the naming that
        // CFileUtil uses. The write then completes and frees that name for the leftover created
        // below.
        CFileUtil.s_before_replace = p => cut = Directory.GetFiles(Path.GetDirectoryName(p)!, Path.GetFileName(p) + ".*.tmp").Single();
        ConfigUtil.ModifyField(ConfigType.SoundOn, new JSONObject(false));
        CFileUtil.s_before_replace = null;
        var deep = Directory.CreateDirectory(Path.Combine(fx.Persistent, "AssetBundles", "Android")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(fx.Persistent + "-outside")).FullName;
        try
        {
            // The link leads out of the folder being swept; following it would delete a file that
            // belongs elsewhere.
            Directory.CreateSymbolicLink(Path.Combine(fx.Persistent, "linked"), outside);
            string[] leftovers = { cut, Path.Combine(deep, "local_file_list.json.89abcdef.tmp") };
            // Near misses of the pattern, a dot, eight lowercase hex digits and .tmp after the
            // file name: no digits at all, uppercase digits, seven digits, and a perfect match
            // that can be reached only through the link.
            string[] kept = { Path.Combine(fx.Persistent, "notes.tmp"), Path.Combine(fx.Persistent, "config.json.89ABCDEF.tmp"), Path.Combine(deep, "x.json.89abcde.tmp"), Path.Combine(outside, "config.json.89abcdef.tmp") };
            foreach (var f in leftovers.Concat(kept)) File.WriteAllText(f, "half");
            settings = File.ReadAllBytes(ConfigUtil.GetConfigFullPath());

            Assert.Equal(2, CFileUtil.RemoveReplaceLeftovers(fx.Persistent));

            Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
            Assert.All(kept, f => Assert.Equal("half", File.ReadAllText(f)));
            Assert.Equal(settings, File.ReadAllBytes(ConfigUtil.GetConfigFullPath()));
            Assert.Equal(0, CFileUtil.RemoveReplaceLeftovers(fx.Persistent));
        }
        finally
        {
            // This folder lies beside the persistent folder, not inside it, so the test removes it
            // itself, also when an assertion fails.
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_new_user_clears_the_per_user_values()
    {
        using var fx = new FileFixture();
        ConfigUtil.Init();
        ConfigUtil.ModifyField(ConfigType.DRAGON_TRIAL_ATTACK, new JSONObject(9));
        // LastUid is what the reset compares with the current user: 5 against 5 keeps the trial
        // attack at 9, while 6 against 5 clears it and stores 6.
        ConfigUtil.ModifyField(ConfigType.LastUid, new JSONObject(5));
        UtilUserData.SetUserId(5);
        ConfigUtil.ResetUserConfig();
        Assert.Equal(9, ConfigUtil.GetIntField(ConfigType.DRAGON_TRIAL_ATTACK));

        UtilUserData.SetUserId(6);
        ConfigUtil.ResetUserConfig();

        Assert.Equal(0, ConfigUtil.GetIntField(ConfigType.DRAGON_TRIAL_ATTACK));
        Assert.Equal(6, ConfigUtil.GetIntField(ConfigType.LastUid));
        // Loading again shows that the new user id reached the disk and not just the loaded
        // settings.
        ConfigUtil.Init();
        Assert.Equal(6, ConfigUtil.GetIntField(ConfigType.LastUid));

        ConfigUtil.DeleteFile();
        Assert.False(ConfigUtil.HasConfigFile());
        // Deleting the file drops the loaded settings as well, so even a setting with a default
        // reads as null until the next Init.
        Assert.Null(ConfigUtil.GetField(ConfigType.SoundOn));
    }
}
