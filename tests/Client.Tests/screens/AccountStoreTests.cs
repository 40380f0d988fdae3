/*
 * Checks the account record at three levels: the static cache in AccountUtil, the settings file on
 * disk, and the requests built from an e-mail and a password. Writing an account goes through to
 * the file, while reading fills the cache and is answered from it afterwards. Tests therefore
 * forget the cache when they want to see what the file really gives, and read the file's text when
 * they want to see what was stored. The cache and the salt are static, so both are put back around
 * each test.
 */
using System.Text;
using Rampart.Client.Net;
using Rampart.Client.Tests.Data;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Proto;

/// <summary>The stored account, its cache, the two account requests and the password hash.</summary>
public sealed class AccountStoreTests : IDisposable
{
    private readonly DataFixture _f = new();
    /// <summary>
    /// Taken before a test can change the static salt, and written back in Dispose.
    /// </summary>
    private readonly string _salt = Const.ACCOUNT_PASSWORD_SALT;

    /// <summary>
    /// The cache is static and may hold another test's account, so it is emptied before the first
    /// read.
    /// </summary>
    public AccountStoreTests() => ForgetCache();

    public void Dispose()
    {
        Const.ACCOUNT_PASSWORD_SALT = _salt;
        ForgetCache();
        _f.Dispose();
    }

    /// <summary>
    /// Null and -1 stand for "not read yet". An empty string and 0 cannot serve for that, because
    /// they are valid cached answers for a missing account.
    /// </summary>
    private static void ForgetCache()
    {
        AccountUtil.m_email = AccountUtil.m_password = AccountUtil.m_rid = null;
        AccountUtil.m_regist_time = -1;
    }

    /// <summary>
    /// Read from disk on each use, so it shows what was saved and not what memory holds. It throws
    /// if no settings file has been written yet.
    /// </summary>
    private string SettingsFile => File.ReadAllText(Path.Combine(_f.Persistent, ConfigUtil.FileName));

    /// <summary>
    /// The request carries the e-mail in key0, the hash in key1, an empty key2 and the platform in
    /// key3. The forget request has the same type and service, and its e-mail is in key0 too.
    /// </summary>
    [Fact]
    public void The_login_request_sends_the_salted_hash_never_the_password()
    {
        var req = AccountLoginModel.RequestLogin("a@b.cd", "abc123");

        Assert.Equal(("login", 24, (int)PackageType.ClientAccountReq, true), (req.m_command, req.m_request_type, req.m_service_type, req.m_is_socket));
        Assert.Equal("15C2C53E03073C73C3AC701B0199B366", req.GetParam("key1"));
        Assert.Equal(("a@b.cd", "", "android"), (req.GetParam("key0"), req.GetParam("key2"), req.GetParam("key3")));
        Assert.Equal(15f, req.m_time_out);
        var forget = AccountLoginModel.RequestForgetPassword("a@b.cd");
        Assert.Equal(("forget_passwd", 24, (int)PackageType.ClientAccountReq, "a@b.cd"), (forget.m_command, forget.m_request_type, forget.m_service_type, forget.GetParam("key0")));

        // The salt is a setting: another salt gives another hash.
        Const.ACCOUNT_PASSWORD_SALT = "123!@#";
        Assert.NotEqual("15C2C53E03073C73C3AC701B0199B366", AccountLoginModel.RequestLogin("a@b.cd", "abc123").GetParam("key1"));
    }

    [Fact]
    public void A_login_stores_the_four_members_in_order_enciphered_and_clears_the_replaced_flag()
    {
        AccountUtil.ReplaceAccount();
        // The table must be there before the account is stored, since the record's role id is
        // taken from it. The number 1001 ends up as the string "1001".
        BinDatabase.AddTable(AccountLoginModel.AccountUserTable, 0, Encoding.UTF8.GetBytes("{\"rid\": 1001, \"name\": \"x\"}"));
        TimerManager.SetGameTime(1_700_000_000, 0);

        AccountUtil.ModifyAccountField("a@b.cd", "abc123");

        var text = SettingsFile;
        var record = new JSONObject(text)["Account"]!;
        Assert.Equal(new[] { "email", "password", "rid", "register_time" }, record.keys.ToArray());
        Assert.Equal(("a@b.cd", "1001"), (record["email"]!.str, record["rid"]!.str));
        // The game clock was set to the lower bound and may move on while the test runs, so ten
        // seconds of slack are allowed.
        Assert.InRange(record["register_time"]!.AsLong, 1_700_000_000, 1_700_000_010);
        Assert.False(new JSONObject(text)["IsAccountReplaced"]!.b);
        // Even the hash must not be readable in the file, though the property below returns it:
        // the stored member is enciphered.
        Assert.DoesNotContain("abc123", text);
        Assert.DoesNotContain("15C2C53E03073C73C3AC701B0199B366", text);
        Assert.Equal("15C2C53E03073C73C3AC701B0199B366", AccountUtil.AccountPassword);
        Assert.False(AccountUtil.IsAccountReplace);
    }

    [Fact]
    public void A_record_enciphered_under_another_installations_key_reads_as_an_empty_password()
    {
        AccountUtil.ModifyAccountField("a@b.cd", "abc123");
        // Without this the password could be answered from memory and the missing key would go
        // unnoticed. The e-mail is stored in the clear, so it survives the change of key.
        ForgetCache();
        // Another installation: a new key file.
        File.Delete(InstallationCipher.KeyPath);

        Assert.Equal("", AccountUtil.AccountPassword);
        Assert.Equal("a@b.cd", AccountUtil.AccountEmail);
    }

    /// <summary>
    /// Walks through the ways the cache and the file can differ. A direct settings write leaves the
    /// cached answer alone, ModifyAccountField changes both, and UpdateAccount changes only the
    /// cache, so forgetting it brings the stored e-mail back.
    /// </summary>
    [Fact]
    public void Reads_are_cached_until_the_record_is_cleared_or_rewritten()
    {
        Assert.Equal("", AccountUtil.AccountEmail);
        // The empty answer is cached: a change behind the cache's back is not seen.
        ConfigUtil.ModifyField(ConfigType.Account, new JSONObject("{\"email\":\"x@y.zz\",\"password\":\"\",\"rid\":\"\",\"register_time\":0}"));
        Assert.Equal("", AccountUtil.AccountEmail);
        AccountUtil.ModifyAccountField("a@b.cd", "abc123");
        Assert.Equal("a@b.cd", AccountUtil.AccountEmail);

        // Scripts change the cache only.
        AccountUtil.UpdateAccount("s@t.uv", "HASH", "77", 5);
        Assert.Equal(("s@t.uv", "HASH", "77", 5L), (AccountUtil.AccountEmail, AccountUtil.AccountPassword, AccountUtil.AccountRid, AccountUtil.AccointRegistTime));
        Assert.Contains("a@b.cd", SettingsFile);
        Assert.DoesNotContain("s@t.uv", SettingsFile);
        // The role id arrives here as a floating-point number and must become "1234", without a
        // decimal part.
        MRUtil.UpdateAccount("s@t.uv", "HASH", 1234.0, 5);
        Assert.Equal("1234", AccountUtil.AccountRid);
        ForgetCache();
        Assert.Equal("a@b.cd", AccountUtil.AccountEmail);
    }

    /// <summary>
    /// A time of -5 reads as 0 and 42 stays 42, but "42" as a string also reads as 0. An e-mail
    /// that is a number, or a record that is a plain string, counts as no account. Missing members
    /// read as empty strings.
    /// </summary>
    [Theory]
    [InlineData("{\"email\":\"a@b.cd\",\"register_time\":-5}", 0L, true)]
    [InlineData("{\"email\":\"a@b.cd\",\"register_time\":42}", 42L, true)]
    [InlineData("{\"email\":7,\"register_time\":\"42\"}", 0L, false)]
    [InlineData("\"not a record\"", 0L, false)]
    public void Mistyped_members_read_as_empty_and_a_negative_time_as_0(string record, long time, bool has)
    {
        _f.Settings("\"Account\": " + record);

        Assert.Equal(time, AccountUtil.AccointRegistTime);
        Assert.Equal(has, AccountUtil.HaveAccount());
        Assert.Equal(("", ""), (AccountUtil.AccountRid, AccountUtil.AccountPassword));
    }

    /// <summary>
    /// The null row adds no table at all. An array, or an object without "rid", gives the same
    /// empty answer and no exception.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("[1,2]", "")]
    [InlineData("{\"name\":\"x\"}", "")]
    [InlineData("{\"rid\":\"r9\"}", "r9")]
    public void The_role_id_comes_from_the_account_table_when_it_has_one(string? json, string rid)
    {
        if (json is not null) BinDatabase.AddTable(AccountLoginModel.AccountUserTable, 0, Encoding.UTF8.GetBytes(json));
        Assert.Equal(rid, AccountLoginModel.ParseAccountRid());
    }

    [Fact]
    public void The_replaced_flag_is_never_cached_and_a_new_game_leaves_the_cleared_record()
    {
        AccountUtil.ModifyAccountField("a@b.cd", "abc123");
        Assert.False(AccountUtil.IsAccountReplace);
        // Written past AccountUtil, right after the flag was read as false. For the e-mail such a
        // write stays unseen, but the flag must show it at once.
        ConfigUtil.ModifyField(ConfigType.IsAccountReplaced, new JSONObject(true));
        Assert.True(AccountUtil.GetAccountReplace());

        // Clearing keeps the record with empty members and a time of 0 and does not remove it from
        // the settings. It also resets the replaced flag that was just set.
        AccountUtil.ClearAccount();
        var record = new JSONObject(SettingsFile)["Account"]!;
        Assert.Equal("{\"email\":\"\",\"password\":\"\",\"rid\":\"\",\"register_time\":0}", record.ToString());
        Assert.False(AccountUtil.IsAccountReplace);
    }
}
