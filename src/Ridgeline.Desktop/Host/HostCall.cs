namespace Ridgeline.Host;

/// <summary>One thing that reached the host: a request (type and text) or a direct query (its method name).</summary>
public readonly record struct HostCall(int Type, string Msg, string? Query)
{
    public bool IsQuery => Query != null;

    /// <summary>{"type":T,"msg":"…"} for a request, {"query":"getVideoFlag"} for a query.</summary>
    public string ToJson()
    {
        var (type, msg, query) = (Type, Msg, Query);
        return JsonText.Write(w =>
        {
            if (query != null)
            {
                w.WriteString("query", query);
            }
            else
            {
                w.WriteNumber("type", type);
                w.WriteString("msg", msg);
            }
        });
    }

    public override string ToString() => ToJson();
}
