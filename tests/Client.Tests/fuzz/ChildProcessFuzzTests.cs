/*
 * Starts the fuzz harness as a child process through FuzzChild and judges it by its exit code and
 * the lines it printed. The known cases share one child run, held in a lazy field, and each theory
 * row looks up its own line in that output. The random batches start a child per test and need
 * both exit code 0 and the line "fuzz: clean", so a child that stops early without printing it
 * does not pass.
 */
namespace Rampart.Client.Tests.Fuzz;
/// <summary>
/// The script binding, pb and the native image decoder under hostile input, in a child process
/// (tools/Fuzz): a crash there fails these tests instead of ending the test run.
/// </summary>
public class ChildProcessFuzzTests
{
    /// <summary>
    /// Lazy starts the child at the first row and hands later rows the same exit code and lines. If
    /// the run throws, the same exception is thrown again for each later row.
    /// </summary>
    private static readonly Lazy<(int Exit, string[] Lines)> s_known = new(() => RunChild("--count", "0"));

    public static TheoryData<string, string> KnownCases => new()
    {
        { "deep40_broadcast", "result string" },
        { "deep100_broadcast", "error table nested deeper than 64 levels" },
        { "cycle_broadcast", "result true" },                 // the cycle arrives as the same table
        { "cycle_list_push", "result true" },
        { "deep40_push", "result true" },
        { "deep100_push", "error table nested deeper than 64 levels" },
        { "deep100_array", "result 1" },
        { "pb_decode_deep300", "error pb.decode: messages nested deeper than 100 levels" },
        { "pb_encode_cycle", "error pb.encode: a Node table contains itself" },
        { "pb_encode_list_cycle", "error pb.encode: a Node table contains itself" },
        { "pb_encode_shared", "error pb.encode: more than 65536 messages" },
        { "eq_throws", "error Equals refused" },
        { "delegate_text_for_number", "error a script function returned a string where Int64 was expected" },
        { "delegate_number_for_text", "result string" },
        { "call_deep100", "error table nested deeper than 64 levels" },
        { "call_deep40", "result true" },
        { "call_self_list", "result true" },
    };

    [Theory]
    [MemberData(nameof(KnownCases))]
    public void Each_known_hostile_case_ends_in_its_result_or_a_script_error(string name, string outcome)
    {
        var (exit, lines) = s_known.Value;
        Assert.True(exit == 0, "the child ended with " + exit + ":\n" + string.Join("\n", lines));
        // The colon after the name keeps a case from matching a longer name that starts the same
        // way. SingleOrDefault throws if the child printed a case twice.
        var line = lines.SingleOrDefault(l => l.StartsWith("case " + name + ": ", StringComparison.Ordinal));
        Assert.NotNull(line);
        // Only the start is compared, so "result string" also accepts text printed after it.
        Assert.StartsWith("case " + name + ": " + outcome, line);
    }

    [Fact]
    public void Mutated_images_through_the_native_decoder_end_in_a_texture_or_a_refusal()
    {
        var (exit, lines) = FuzzChild.Run("media", FuzzChild.Batch(3, 3000));
        // FuzzChild puts stderr after stdout, so the tail shows the child's crash text when there
        // is any.
        Assert.True(exit == 0, "the child ended with " + exit + ":\n" + string.Join("\n", lines.TakeLast(20)));
        Assert.Contains("fuzz: clean", lines);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Seeded_random_values_end_in_a_result_or_a_script_error(int seed)
    {
        var (exit, lines) = RunChild(FuzzChild.Batch(seed, 1500));
        Assert.True(exit == 0, "the child ended with " + exit + ":\n" + string.Join("\n", lines.TakeLast(40)));
        Assert.Contains("fuzz: clean", lines);
    }

    private static (int, string[]) RunChild(params string[] args) => FuzzChild.Run("script", args);
}
