using CsCheck;



namespace Ridgeline.Fuzz.Tests;

/// <summary>
/// Runs a property over a fixed, seeded series of generated cases, so that CI sees the same cases every
/// run. RIDGELINE_FUZZ_ITERATIONS scales every budget (e.g. 100 runs each harness a hundred times longer);
/// RIDGELINE_FUZZ_SEED moves the series. A failing case is handed to CsCheck, which shrinks it and prints
/// the smallest failing input with a seed that reproduces it.
/// </summary>
internal static class Fuzz
{
    public static long Scale =>
        long.TryParse(Environment.GetEnvironmentVariable("RIDGELINE_FUZZ_ITERATIONS"), out var n) && n > 0 ? n : 1;

    private static ulong BaseSeed(string name)
    {
        var seed = ulong.TryParse(Environment.GetEnvironmentVariable("RIDGELINE_FUZZ_SEED"), out var s) ? s : 20261223UL;
        // Each harness its own series, stable across runs (string.GetHashCode is not).
        foreach (var ch in name) seed = (seed ^ ch) * 1099511628211UL;
        return seed;
    }

    public static void Check<T>(string name, Gen<T> gen, Action<T> property, int cases, Func<T, string> print, int shrinkBudget = 300)
    {
        // The seed a failure printed replays just that case (with --filter on the one test).
        if (Environment.GetEnvironmentVariable("CsCheck_Seed") is { Length: > 0 } replay)
        {
            gen.Sample(property, seed: replay, iter: 1, threads: 1, print: print);
            return;
        }
        var total = cases * Scale;
        var seed = BaseSeed(name);
        for (long i = 0; i < total; i++)
        {
            var pcg = new PCG(1, seed + (ulong)i);
            var start = pcg.ToString();
            var value = gen.Generate(pcg, null!, out _);
            try
            {
                property(value);
            }
            catch (Exception first)
            {
                try
                {
                    gen.Sample(property, seed: start, iter: shrinkBudget, threads: 1, print: print);
                }
                catch (Exception shrunk)
                {
                    throw new FuzzFailureException($"{name}: case {i} failed; shrunk:\n{shrunk.Message}\nfirst failure: {first.GetType().Name}: {first.Message}\ninput: {print(value)}", first);
                }
                throw new FuzzFailureException($"{name}: case {i} failed ({first.GetType().Name}: {first.Message})\ninput: {print(value)}", first);
            }
        }
    }

    /// <summary>A text with every control and non-ASCII character escaped, so a failing input reads on one line.</summary>
    public static string Show(string? s)
    {
        if (s == null) return "null";
        const int max = 600;
        var sb = new System.Text.StringBuilder("\"");
        foreach (var c in s.Length > max ? s[..max] : s)
        {
            if (c is >= ' ' and <= '~' && c != '"' && c != '\\') sb.Append(c);
            else sb.Append(c switch { '"' => "\\\"", '\\' => "\\\\", '\n' => "\\n", _ => $"\\u{(int)c:x4}" });
        }
        sb.Append('"');
        if (s.Length > max) sb.Append($"…({s.Length} chars)");
        return sb.ToString();
    }
}

public sealed class FuzzFailureException(string message, Exception inner) : Exception(message, inner);
