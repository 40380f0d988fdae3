/*
 * Loads scenario folders through Scenario.Load and checks what the development server would answer
 * from them. The first test reads the folders in the repository, so editing one of those can break
 * it; the second writes a single faulty file to a temporary folder and expects the load to fail.
 */
using Rampart.Client.Tests.Resources;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;
/// <summary>The shipped scenario folders: each includes the default answers and adds its own state.</summary>
public sealed class ScenarioFolderTests
{
    private static Scenario Folder(string name) => Scenario.Load(Path.Combine(ResFixture.Repo, "tools", "DevServer", "scenarios", name));

    /// <summary>
    /// A status of -1 stands for a folder without a maintain state, and a firstInit of 0 for one
    /// without a special first init answer.
    /// </summary>
    [Theory]
    [InlineData("closed-server", 2, 0)]
    [InlineData("forced-update", 3, 0)]
    [InlineData("rejected-account", -1, 42005)]
    [InlineData("replaced-account", -1, 42007)]
    public void Each_folder_keeps_the_default_answers_and_sets_its_state_or_a_first_init(string name, int status, int firstInit)
    {
        var s = Folder(name);

        Assert.True(s.Has("login") && s.Has("init"));
        Assert.Equal(status, s.Maintain.Current?.Status ?? -1);
        Assert.Equal(firstInit, s.TakeFirst("init")?.RetCode ?? 0);
        // The first answer is used up by the call above, so a second init falls back to the
        // default.
        Assert.Null(s.TakeFirst("init"));
    }

    [Theory]
    [InlineData("{\"@maintain\": {\"status\": 7}}", "\"@maintain\"")]
    [InlineData("{\"@first\": []}", "\"@first\"")]
    [InlineData("{\"@include\": [\"missing.json\"]}", "missing.json")]
    [InlineData("{\"@include\": \"x.json\"}", "\"@include\"")]
    public void A_bad_special_member_is_refused_with_its_name(string json, string named)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rampart-scenario-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "a.json"), json);
            var e = Assert.Throws<InvalidDataException>(() => Scenario.Load(dir));
            // The message has to name the faulty member or missing file, so that whoever edits a
            // scenario can find it.
            Assert.Contains(named, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
