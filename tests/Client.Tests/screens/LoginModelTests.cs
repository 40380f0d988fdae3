/*
 * Feeds LoginModel its text documents from a dictionary placed behind BuiltinText.Reader and picks
 * the language by replacing the static configuration. LoginModel keeps parsed documents in static
 * state, so the constructor, Dispose and any test that switches language midway must call
 * ResetDocuments. The last test swaps the reader for the one that loads the shipped documents.
 */
using System.Text;
using Rampart.Engine;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Core;
using Rampart.Client.Screens;

/// <summary>The start-up texts: documents by language, labels by id, fallbacks and the language's file names.</summary>
public sealed class LoginModelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Saved before any test replaces the static configuration, so that Dispose can put it back.
    /// </summary>
    private readonly JSONObject? _settings = ConfigUtil.s_config_json;
    private readonly Dictionary<string, string> _docs = new();
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public LoginModelTests()
    {
        LoginModel.ResetDocuments();
        // The dictionary is consulted at each read, so a test may add or change a document after
        // construction. A path without an entry yields null, which is the case of a document that
        // does not load.
        BuiltinText.Reader = p => _docs.TryGetValue(p, out var t) ? Encoding.UTF8.GetBytes(t) : null;
    }

    public void Dispose()
    {
        ConfigUtil.s_config_json = _settings;
        LoginModel.ResetDocuments();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Replaces the whole configuration, so LanguageId is the one field a test can count on.
    /// </summary>
    private static void Language(int id) => ConfigUtil.s_config_json = new JSONObject("{\"LanguageId\": " + id + "}");

    /// <summary>
    /// The position of an entry is its language id: the first belongs to id 0, the seventh to id 6.
    /// </summary>
    private static string Doc(params string[] entries) => "{\"data\": [" + string.Join(",", entries) + "]}";

    /// <summary>
    /// Id 10 lies past the seven entries: the file names fall back to english, but the label
    /// becomes empty and does not borrow the English text.
    /// </summary>
    [Theory]
    [InlineData(0, "english", "en")]
    [InlineData(6, "chinese", "zh")]
    [InlineData(10, "english", "")]
    public void The_language_id_names_the_files_and_picks_its_entry(int id, string word, string text)
    {
        Language(id);
        var entries = Enumerable.Range(0, 7).Select(i => i == 0 ? "{\"62079\": {\"info\": \"en\"}}" : i == 6 ? "{\"62079\": {\"info\": \"zh\"}}" : "{}").ToArray();
        _docs[LoginModel.AccountDoc] = Doc(entries);
        _docs["Config/loading_" + word] = "{\"data\": [\"" + word + " tip\"]}";
        // For chinese the two tip texts differ, so the result proves that the language's own file
        // wins over the fallback.
        _docs[LoginModel.TipsFallback] = "{\"data\": [\"english tip\"]}";

        Assert.Equal("document_" + word + ".bytes.txt", LoginModel.GetCurDocName());
        Assert.Equal("sub_document_" + word + ".bytes.txt", LoginModel.GetCurSubDocName());
        Assert.Equal(text, LoginModel.GetLoginAccountLabel(62079));
        Assert.Equal(word + " tip", LoginModel.GetRandomLoginLoadingDesc());
    }

    /// <summary>
    /// The failing rows break the path one level at a time: unknown code, no info field, info that
    /// is a number, no data, and text that is not JSON. The second row shows that data may also be
    /// an object, where language 0 still finds its entry.
    /// </summary>
    [Theory]
    [InlineData("{\"data\": [{\"42003\": {\"info\": \"busy\"}}]}", 42003, "busy")]
    [InlineData("{\"data\": {\"en\": {\"42003\": {\"info\": \"from an object\"}}}}", 42003, "from an object")]
    [InlineData("{\"data\": [{\"42003\": {\"info\": \"busy\"}}]}", 40001, LoginModel.ErrorFallback)]
    [InlineData("{\"data\": [{\"42003\": {\"text\": \"no info\"}}]}", 42003, LoginModel.ErrorFallback)]
    [InlineData("{\"data\": [{\"42003\": {\"info\": 5}}]}", 42003, LoginModel.ErrorFallback)]
    [InlineData("{\"other\": 1}", 42003, LoginModel.ErrorFallback)]
    [InlineData("not json at all", 42003, LoginModel.ErrorFallback)]
    public void An_error_text_missing_at_any_level_gives_the_readable_fallback(string doc, int code, string text)
    {
        Language(0);
        _docs[LoginModel.ErrorDoc] = doc;
        Assert.Equal(text, LoginModel.GetAccountErrLabel(code));
    }

    /// <summary>
    /// A failed load is not remembered: two account lookups log two errors and one error lookup
    /// logs one. That is why the document added afterwards is found without a reset.
    /// </summary>
    [Fact]
    public void A_document_that_does_not_load_is_reported_at_each_lookup_and_read_once_it_is_there()
    {
        Language(0);
        Assert.Equal("", LoginModel.GetLoginAccountLabel(62031));
        Assert.Equal(LoginModel.ErrorFallback, LoginModel.GetAccountErrLabel(10000));
        Assert.Equal("", LoginModel.GetLoginAccountLabel(62031));
        Assert.Equal(2, _log.Errors.Count(e => e == "account_english ERROR!"));
        Assert.Equal(1, _log.Errors.Count(e => e == "account_err_english ERROR!"));

        _docs[LoginModel.AccountDoc] = Doc("{\"62031\": {\"info\": \"OK\"}}");
        Assert.Equal("OK", LoginModel.GetLoginAccountLabel(62031));
        // Parsed once: a later change of the resource is not seen.
        _docs[LoginModel.AccountDoc] = Doc("{\"62031\": {\"info\": \"changed\"}}");
        Assert.Equal("OK", LoginModel.GetLoginAccountLabel(62031));
    }

    [Fact]
    public void The_shipped_documents_have_seven_languages_and_the_texts_the_screens_ask_for()
    {
        // Replaces the dictionary reader set by the constructor, so this test checks the real
        // texts.
        BuiltinText.Reader = BuiltinText.ReadBesideProgram;
        foreach (var (language, tip) in new[] { (0, "Updating resources "), (6, "正在更新资源 ") })
        {
            // Without this reset the second pass would still read the documents parsed for the
            // first language.
            LoginModel.ResetDocuments();
            Language(language);
            Assert.Equal(7, LoginModel.GetLoginAccountJson()!["data"]!.list_count);
            Assert.Equal(7, LoginModel.GetAccountErrJson()!["data"]!.list_count);
            Assert.Equal(tip, LoginModel.GetLoginAccountLabel(62079));
            foreach (int id in new[] { 62031, 62080 }) Assert.NotEqual("", LoginModel.GetLoginAccountLabel(id));
            foreach (int code in new[] { 10000, 10096, 40001, 42003, 42008 }) Assert.NotEqual(LoginModel.ErrorFallback, LoginModel.GetAccountErrLabel(code));
            // Since a random tip leaves out the last of the list, three entries are the least that
            // give two different tips.
            Assert.True(LoginModel.GetLoginLoadingJson()!["data"]!.list_count >= 3);
        }
    }
}
