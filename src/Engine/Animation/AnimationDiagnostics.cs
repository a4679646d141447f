namespace Pushers.Engine.Animation;

/// <summary>
/// Says each animation problem once per host: a crowd of figures sharing one broken controller or
/// clip yields one line per fault, not one per figure.
/// </summary>
internal sealed class AnimationDiagnostics
{
    readonly HashSet<string> said = new(StringComparer.Ordinal);

    public static void ReportOnce(Host host, AnimatorController controller, IReadOnlyList<string> problems)
    {
        if (host == null) return;
        var d = host.Service<AnimationDiagnostics>();
        foreach (var p in problems)
        {
            var line = $"Animator controller '{controller.Name}': {p}";
            if (d.said.Add(line)) host.Log.Error(line);
        }
    }

    public static void MissingBone(Host host, AnimatorController controller, AnimationClip clip, string path, string owner)
    {
        if (host == null) return;
        var line = $"Animator controller '{controller?.Name}': clip '{clip.Name}' animates '{path}', which is not under '{owner}'";
        if (host.Service<AnimationDiagnostics>().said.Add(line)) host.Log.Warning(line);
    }
}
