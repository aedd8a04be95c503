namespace Ridgeline.TestKit;

/// <summary>
/// Log lines checked by what they say, not by their exact wording: the parts that carry the meaning (the
/// file, the key, the reason), in order. Texts that are a contract (quoted by the players' docs, wire texts)
/// are still compared whole.
/// </summary>
public static class LogText
{
    /// <summary>Whether <paramref name="line"/> holds every part, each after the one before.</summary>
    public static bool Mentions(this string? line, params string[] parts)
    {
        if (line == null) return false;
        var at = 0;
        foreach (var part in parts)
        {
            var found = line.IndexOf(part, at, StringComparison.Ordinal);
            if (found < 0) return false;
            at = found + part.Length;
        }
        return true;
    }
}
