namespace Pushers.Engine.Content;

/// <summary>
/// Scenes and templates of one content folder. Every load checks the whole file, and every template it
/// uses, before creating anything; a faulty file throws a <see cref="ContentException"/> listing every
/// problem and leaves no object behind. Template objects (clone sources) are built once per file and kept.
/// </summary>
public sealed class ContentLibrary
{
    internal sealed class TemplateAsset
    {
        public string File;
        public NodeDraft Root;
        /// <summary>Null while the template is being checked (a template may refer to itself).</summary>
        public IReadOnlyList<ContentError> Errors;
        public IReadOnlyList<ContentError> Warnings = [];
        public readonly HashSet<TemplateAsset> Dependencies = new();
        public SceneObject Built;
    }

    /// <summary>Gravity of a scene whose file sets none: the same for every scene, whatever the one before set.</summary>
    public static readonly Vector3 StandardGravity = new(0, -9.81f, 0);

    readonly Dictionary<string, TemplateAsset> assets = new(StringComparer.Ordinal);
    readonly Dictionary<SceneObject, string> templateFiles = new(ReferenceEqualityComparer.Instance);

    /// <param name="layers">Layer names objects may use; the project's own when omitted.</param>
    /// <param name="project">The folder's project settings; read from its project.json when omitted.</param>
    public ContentLibrary(string contentDir, ComponentRegistry registry, LayerTable layers = null, ContentProject project = null)
    {
        Files = new ContentFiles(contentDir);
        Registry = registry ?? throw new ArgumentNullException(nameof(registry));
        if (project == null)
        {
            var errors = new ErrorList();
            project = ContentProject.Read(Files, errors);
            errors.ThrowIfAny();
        }
        Project = project;
        Layers = layers ?? project.ToLayerTable();
    }

    public string Root => Files.Root;
    public ComponentRegistry Registry { get; }
    public ContentProject Project { get; }
    internal ContentFiles Files { get; }
    internal LayerTable Layers { get; }
    internal IReadOnlySet<string> Tags => Project.Tags;

    /// <summary>Every problem of a scene file and the templates it uses; empty when it loads.</summary>
    public IReadOnlyList<ContentError> CheckScene(string file) => CheckScene(file, out _);

    /// <summary>Every problem of a scene file and the templates it uses, and what loads but should be written differently.</summary>
    public IReadOnlyList<ContentError> CheckScene(string file, out IReadOnlyList<ContentError> warnings)
    {
        var errors = new ErrorList();
        var draft = PrepareScene(file, errors);
        // A scene is checked just before it is loaded: the load takes this draft instead of reading it again.
        checkedScene = errors.Items.Count == 0 ? (file, draft) : default;
        warnings = errors.Warnings;
        return errors.Items;
    }

    (string file, SceneDraft draft) checkedScene;

    /// <summary>Every problem of a template file and the templates it uses; empty when it loads.</summary>
    public IReadOnlyList<ContentError> CheckTemplate(string file) => CheckTemplate(file, out _);

    /// <summary>Every problem of a template file and the templates it uses, and what loads but should be written differently.</summary>
    public IReadOnlyList<ContentError> CheckTemplate(string file, out IReadOnlyList<ContentError> warnings)
    {
        var errors = new ErrorList();
        var asset = CheckTemplate(file, file, "$", errors);
        if (asset != null) CollectErrors(asset, errors);
        warnings = errors.Warnings;
        return errors.Items;
    }

    /// <summary>Builds a scene file's objects into <paramref name="scene"/>, or throws having built nothing.</summary>
    public IReadOnlyList<SceneObject> BuildScene(string file, Scene scene)
    {
        var errors = new ErrorList();
        var draft = checkedScene.file == file && checkedScene.draft != null ? checkedScene.draft : PrepareScene(file, errors);
        checkedScene = default;
        errors.ThrowIfAny();
        var builder = new ObjectBuilder(this);
        var roots = draft.Roots.Select(builder.Create).ToList();
        builder.SetFields();
        scene.Host.Physics.Gravity = draft.Gravity ?? StandardGravity;
        foreach (var root in roots) scene.AddRoot(root);
        return roots;
    }

    /// <summary>The template object of a file (outside every scene, never running hooks), built on first use.</summary>
    public SceneObject GetTemplate(string file)
    {
        var errors = new ErrorList();
        var asset = CheckTemplate(file, file, "$", errors);
        if (asset?.Built != null) return asset.Built;
        if (asset != null) CollectErrors(asset, errors);
        errors.ThrowIfAny();
        var builder = new ObjectBuilder(this);
        // Cached before its fields are set, so a template whose field names its own file gets itself.
        asset.Built = builder.Create(asset.Root);
        try { builder.SetFields(); }
        catch { asset.Built = null; throw; }
        templateFiles[asset.Built] = asset.File;
        return asset.Built;
    }

    /// <summary>
    /// Reads every file afresh on the next load, so edits made while the game runs show on the next scene
    /// load. Template objects already handed out stay as they are; later requests get new ones.
    /// </summary>
    public void Refresh()
    {
        Files.Forget();
        assets.Clear();
        checkedScene = default;
    }

    /// <summary>The file a template object was built from; null for any other object.</summary>
    public string TemplateFileOf(SceneObject template) => template != null && templateFiles.TryGetValue(template, out var f) ? f : null;

    SceneDraft PrepareScene(string file, ErrorList errors)
    {
        if (!Files.TryNormalize(file, out var normalized, out var problem)) { errors.Add(file, "$", problem); return null; }
        var draft = new DraftReader(this, errors).ReadScene(normalized);
        if (draft != null)
        {
            new ValueBinder(this, errors).BindTree(draft.Roots);
            // Only a whole scene can tell: a template may leave a required reference to its scene to fill.
            RequiredFieldCheck.Check(draft.Roots, errors);
        }
        return draft;
    }

    /// <summary>
    /// The checked template a reference names; problems with the reference itself (no such file, not a
    /// template) go to <paramref name="siteErrors"/> at the referring site, the template's own stay with it.
    /// </summary>
    internal TemplateAsset CheckTemplate(string name, string siteFile, string sitePath, ErrorList siteErrors)
    {
        if (!Files.TryNormalize(name, out var file, out var problem)) { siteErrors.Add(siteFile, sitePath, problem); return null; }
        if (assets.TryGetValue(file, out var asset)) return asset;
        var parsed = Files.Load(file);
        if (parsed == null) { siteErrors.Add(siteFile, sitePath, $"missing template '{file}'"); return null; }
        if (parsed.Ok && parsed.Kind != FileKind.Template)
        {
            siteErrors.Add(siteFile, sitePath, $"'{file}' is not a template (a template file has one \"root\" object)");
            return null;
        }
        asset = new TemplateAsset { File = file };
        assets[file] = asset;
        var errors = new ErrorList();
        asset.Root = new DraftReader(this, errors).ReadTemplate(file, file, "$");
        if (asset.Root != null) new ValueBinder(this, errors, asset).BindTree([asset.Root]);
        asset.Errors = errors.Items;
        asset.Warnings = errors.Warnings;
        return asset;
    }

    /// <summary>The problems (and warnings) of a template and of every template it refers to, however deep.</summary>
    internal void CollectErrors(TemplateAsset asset, ErrorList into)
    {
        var seen = new HashSet<TemplateAsset>();
        var stack = new Stack<TemplateAsset>();
        stack.Push(asset);
        while (stack.Count > 0)
        {
            var a = stack.Pop();
            if (!seen.Add(a)) continue;
            if (a.Errors != null) into.AddRange(a.Errors);
            into.AddWarnings(a.Warnings);
            foreach (var d in a.Dependencies) stack.Push(d);
        }
    }
}
