namespace Pushers.Engine.Content;

/// <summary>One problem in a content file: which file (relative to the content folder), where in it, and why.</summary>
public sealed record ContentError(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}

/// <summary>Thrown when content does not validate; carries every problem found, not just the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors) : base(Describe(errors)) { Errors = errors; }

    public IReadOnlyList<ContentError> Errors { get; }

    static string Describe(IReadOnlyList<ContentError> errors) =>
        errors.Count == 1 ? errors[0].ToString()
            : $"{errors.Count} content problems:{Environment.NewLine}" + string.Join(Environment.NewLine, errors);
}

/// <summary>
/// Collects problems in the order found, each once (a template used ten times reports its fault once), and
/// beside them warnings: things that still load but should be written differently.
/// </summary>
internal sealed class ErrorList
{
    readonly List<ContentError> list = new();
    readonly HashSet<ContentError> seen = new();
    readonly List<ContentError> warnings = new();
    readonly HashSet<(string file, string message)> warned = new();

    public int Count => list.Count;
    public IReadOnlyList<ContentError> Items => list;
    public IReadOnlyList<ContentError> Warnings => warnings;

    /// <summary>One warning per file and message however often it applies, at the first place it does.</summary>
    public void Warn(string file, string path, string message)
    {
        if (warned.Add((file, message))) warnings.Add(new ContentError(file, path, message));
    }

    public void AddWarnings(IEnumerable<ContentError> more)
    {
        foreach (var w in more) Warn(w.File, w.JsonPath, w.Message);
    }

    public void Add(string file, string path, string message)
    {
        var e = new ContentError(file, path, message);
        if (seen.Add(e)) list.Add(e);
    }

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors) if (seen.Add(e)) list.Add(e);
    }

    public void ThrowIfAny()
    {
        if (list.Count > 0) throw new ContentException(list.ToArray());
    }
}
