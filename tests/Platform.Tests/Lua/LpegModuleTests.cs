/*
 * Checks that require('lpeg') gives a working pattern library, through a full grammar, small
 * matches with known answers, and an error case. The tests pass Lua text to Run, which adds the
 * lpeg shorthands and flattens the results into one string to compare.
 */
using Rampart.Lua;

namespace Rampart.Platform.Tests.Lua;

public sealed class LpegModuleTests : IDisposable
{
    private readonly LuaState _lua = new();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// Nil and booleans are spelled as Lua spells them, since C# would give an empty string and
    /// "True". The invariant culture keeps numbers the same on every machine.
    /// </summary>
    private string Run(string script) =>
        string.Join("|", _lua.DoString("local lpeg = require('lpeg') local P, S, R, V, C, Cc, Cp, Cs, Ct, Cg, Cf, Carg = " +
            "lpeg.P, lpeg.S, lpeg.R, lpeg.V, lpeg.C, lpeg.Cc, lpeg.Cp, lpeg.Cs, lpeg.Ct, lpeg.Cg, lpeg.Cf, lpeg.Carg\n" + script)
            .Select(v => v switch { null => "nil", bool b => b ? "true" : "false", _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) }));

    [Fact]
    public void An_arithmetic_grammar_parses_and_evaluates()
    {
        // Cf folds from the left, so 10 - 4 - 3 is (10 - 4) - 3 = 3 and not 9. Division is //, so
        // 2 * (3 + 4) / 7 is 14 // 7 = 2, and subtracting -1 gives 3. The closing * -1 demands the
        // end of the input, which is why '1 +' gives nil instead of a partial match.
        const string grammar = @"
            local space = S(' \t')^0
            local number = C(P('-')^-1 * R('09')^1) / tonumber * space
            local function tok(c) return P(c) * space end
            local function fold(a, op, b)
              if op == '+' then return a + b elseif op == '-' then return a - b
              elseif op == '*' then return a * b else return a // b end
            end
            local calc = P{ 'Exp',
              Exp = Cf(V'Term' * Cg(C(S'+-') * space * V'Term')^0, fold),
              Term = Cf(V'Factor' * Cg(C(S'*/') * space * V'Factor')^0, fold),
              Factor = number + tok('(') * V'Exp' * tok(')'),
            }
            local whole = space * calc * -1
            return whole:match('1 + 2 * 3'), whole:match(' (1 + 2) * 3 '), whole:match('10 - 4 - 3'),
                   whole:match('2 * (3 + 4) / 7 - -1'), whole:match('1 +'), whole:match('(1')";
        Assert.Equal("7|9|3|3|nil|nil", Run(grammar));
    }

    /// <summary>
    /// Without captures a match returns the position after it, so 'ab' in 'abc' gives 3. Matches
    /// are anchored at the start, so 'xab' gives nil. A negative power is an upper limit: ^-2 takes
    /// two of the four z's. #P'a' looks ahead without consuming, and Carg(1) fetches the first
    /// argument after the start position.
    /// </summary>
    [Theory]
    [InlineData("return lpeg.match(P'ab', 'abc'), lpeg.match(P'ab', 'xab'), lpeg.match(P(2), 'abc'), lpeg.match(P(-1), '')", "3|nil|3|1")]
    [InlineData("return lpeg.match(R('az', 'AZ')^1, 'HeLLo1'), lpeg.match(S'xyz'^-2, 'zzzz'), lpeg.match(#P'a' * P'ab', 'ab')", "6|3|3")]
    [InlineData("return lpeg.match(P'a' + P'b' * P'c', 'bc'), lpeg.match((P(1) - P'x')^0, 'abxd'), lpeg.match(-P'a' * 1, 'b')", "3|3|2")]
    [InlineData("return lpeg.match(C(R'09'^1) * Cp() * Cc('k', 2), '42z')", "42|3|k|2")]
    [InlineData("return lpeg.match(Cs((P'cat' / 'dog' + 1)^0), 'a cat, a cat')", "a dog, a dog")]
    [InlineData("local t = lpeg.match(Ct(C(R'az'^1) * (P',' * C(R'az'^1))^0 * Cg(Cc(true), 'done')), 'a,bc,d') return #t, t[2], t.done", "3|bc|true")]
    [InlineData("return lpeg.match(Carg(1) * C(1), 'x', 1, 'extra')", "extra|x")]
    [InlineData("return lpeg.match(C(P'a'^1) / '<%1>' , 'aab'), lpeg.match(C(1) / { x = 'X' }, 'x'), lpeg.match(P'abc', 'zabc', 2)", "<aa>|X|5")]
    public void Patterns_and_captures_behave_as_scripts_expect(string script, string expected)
    {
        Assert.Equal(expected, Run(script));
    }

    [Fact]
    public void Undefined_rules_are_errors()
    {
        // The grammar is built as an argument, before pcall starts, so the error must come from
        // matching; one raised while building it would leave DoString as an exception.
        Assert.Contains("rule 'Missing' undefined in given grammar",
            Run("local ok, e = pcall(lpeg.match, P{ 'S', S = V'Missing' }, 'x') return e"));
    }
}
