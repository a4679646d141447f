using System.Diagnostics;
using Pushers.Engine;
using Pushers.Engine.Rendering;
using Raylib_cs;
using Camera = Pushers.Engine.Rendering.Camera;
using EColor = Pushers.Engine.Color;
using RColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Pushers.Desktop.Rendering;

/// <summary>
/// Draws a host's frame with raylib: sky, lit and fogged primitives (instanced per mesh, detail and
/// colour), particles, post effects, then the overlays (UI). Needs an open window; all calls must
/// come from the thread that opened it.
/// </summary>
public sealed unsafe class RaylibFrameRenderer : IFrameRenderer, IDisposable
{
    /// <summary>Screen-space drawers run after the 3D pass and the post effects, in list order.</summary>
    public readonly List<IOverlayDrawer> Overlays = new();
    /// <summary>Batches with at least this many shapes are drawn instanced.</summary>
    public int InstancingThreshold = 2;
    /// <summary>Projected diameters (pixels) below which the low and medium meshes are used.</summary>
    public float LowDetailBelowPixels = 14f, MediumDetailBelowPixels = 56f;
    /// <summary>Shapes smaller than this on screen are not drawn.</summary>
    public float CullBelowPixels = 0.8f;
    /// <summary>
    /// Stored at the end of the scene pass, then increased by the particles drawn over the UI, so
    /// it is complete once Render returns.
    /// </summary>
    public FrameStats LastFrame;
    /// <summary>Small figures are drawn as one merged mesh each (off: always by parts, to compare).</summary>
    public bool FarFigures = true;

    readonly MeshLibrary meshes;
    int frameNumber;
    readonly RenderBatches batches = new();
    readonly LitShader lit, litInstanced, litFar;
    readonly Shader post, blur, edges;
    readonly int edgesResolution;
    readonly int postResolution, postDistortion, postBlurMix, postBlurred, blurResolution, blurRadius;
    /// <summary>
    /// Smooths the 3D picture's jagged edges in a pass over the finished scene (the UI stays crisp). The scene is
    /// drawn into a texture first and the pass copies it to the window; while a blur or lens effect is on, that
    /// effect's pass is drawn instead and the edges are left as they are (a blurred picture has none to smooth).
    /// </summary>
    public bool SmoothEdges;
    /// <summary>When set, <see cref="SmoothEdges"/> is a wish granted only while frames have room for the pass.</summary>
    public FrameBudgetGate EdgeBudget;
    RenderTexture2D target, small, smallBlurred;
    /// <summary>The blurred copy is this many times smaller than the window on each side.</summary>
    const int BlurDownscale = 4;
    readonly Pushers.Desktop.UI.GpuTextures lineTextures = new(repeat: true);
    bool disposed;

    string screenshotPath;
    Action<bool> screenshotDone;
    Action<ScreenImage> captureDone;

    public RaylibFrameRenderer()
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The frame renderer needs an open window.");
        meshes = new MeshLibrary();
        lit = new LitShader(ShaderSources.LitVertex, instanced: false);
        litInstanced = new LitShader(ShaderSources.LitInstancedVertex, instanced: true);
        litFar = new LitShader(ShaderSources.FarFigureVertex, instanced: true);
        post = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.PostFragment);
        postResolution = Raylib.GetShaderLocation(post, "resolution");
        postDistortion = Raylib.GetShaderLocation(post, "distortion");
        postBlurMix = Raylib.GetShaderLocation(post, "blurMix");
        postBlurred = Raylib.GetShaderLocation(post, "blurred");
        blur = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.BlurFragment);
        blurResolution = Raylib.GetShaderLocation(blur, "resolution");
        blurRadius = Raylib.GetShaderLocation(blur, "blurRadius");
        edges = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.EdgeFragment);
        edgesResolution = Raylib.GetShaderLocation(edges, "resolution");
    }

    /// <summary>Writes the next drawn frame (3D, effects and overlays) to a PNG file.</summary>
    public void RequestScreenshot(string path, Action<bool> done = null)
    {
        // One request is held at a time: a second call before the next frame replaces both the
        // path and the callback.
        screenshotPath = path;
        screenshotDone = done;
    }

    /// <summary>Hands the next drawn frame to <paramref name="done"/> as pixels.</summary>
    public void CaptureNextFrame(Action<ScreenImage> done) => captureDone = done;

    /// <summary>When set, every frame's drawing time is split by phase into it (slows the frame: for profiling).</summary>
    public FramePhases Phases;

    public void Render(Host host)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Phases?.Start();
        DrawScene(host);
        for (int i = 0; i < Overlays.Count; i++) Overlays[i].DrawOverlay(host);
        Phases?.End(FramePhase.Overlays);
        DrawParticlesOverUi(host);
        FulfilCaptures();
        Raylib.EndDrawing();
        Phases?.End(FramePhase.Finish);
        EdgeBudget?.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
    }

    /// <summary>Draws the 3D scene and its post effects into the current frame.</summary>
    public void DrawScene(Host host)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var stats = new FrameStats();
        var cam = Camera.MainOf(host);
        if (cam == null)
        {
            Raylib.ClearBackground(new RColor(20, 22, 28, 255));
            LastFrame = stats;
            return;
        }
        var effects = cam.GetComponent<PostProcessSettings>();
        bool smooth = SmoothEdges && (EdgeBudget == null || EdgeBudget.Allowed);
        bool usePost = smooth || effects != null && effects.AnyActive;
        if (usePost)
        {
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(target);
        }

        var settings = RenderSettings.For(host);
        DrawBackground(cam, settings, w, h);
        Begin3D(cam);
        SetLighting(host, cam, settings);
        Phases?.End(FramePhase.Sky);
        CollectShapes(host, cam, h, ref stats);
        Phases?.End(FramePhase.Collect);
        DrawBatches(ref stats);
        Phases?.End(FramePhase.Shapes);
        DrawLines(host, cam, lineTextures, ref stats);
        lineTextures.EndFrame();
        DrawParticles(host, cam, overUi: false, ref stats);
        Raylib.EndMode3D();

        Phases?.End(FramePhase.LinesAndParticles);
        if (usePost && (effects == null || !effects.AnyActive))
        {
            // Only the edges to smooth: their own pass, so a frame with effects does not pay for them.
            Raylib.EndTextureMode();
            Raylib.SetShaderValue(edges, edgesResolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(edges);
            Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);
            Raylib.EndShaderMode();
        }
        else if (usePost)
        {
            Raylib.EndTextureMode();
            float amount = effects?.EffectiveBlur ?? 0f;
            if (amount > 0f) BlurCopy(w, h, amount);
            var res = new Vector2(w, h);
            Raylib.SetShaderValue(post, postResolution, res, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(post, postDistortion, effects?.EffectiveLensDistortion ?? 0f, ShaderUniformDataType.Float);
            // A small amount blends a little of the blurred copy in; from a third on the picture is the copy.
            Raylib.SetShaderValue(post, postBlurMix, Math.Clamp(amount * 3f, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(post);
            Raylib.SetShaderValueTexture(post, postBlurred, amount > 0f ? smallBlurred.Texture : target.Texture);
            // Render textures are stored bottom-up: a negative source height flips them upright.
            Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);
            Raylib.EndShaderMode();
        }
        Phases?.End(FramePhase.Post);
        LastFrame = stats;
    }

    /// <summary>Shrinks the frame into a quarter-size copy and blurs that, for the post pass to blend in.</summary>
    void BlurCopy(int w, int h, float amount)
    {
        int sw = Math.Max(1, w / BlurDownscale), sh = Math.Max(1, h / BlurDownscale);
        EnsureSmall(ref small, sw, sh);
        EnsureSmall(ref smallBlurred, sw, sh);
        // Each pass draws its source with a negative height: render textures are stored bottom-up.
        Raylib.BeginTextureMode(small);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RColor.White);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(smallBlurred);
        Raylib.SetShaderValue(blur, blurResolution, new Vector2(sw, sh), ShaderUniformDataType.Vec2);
        // The full amount was a 14-pixel radius on the window; at least one texel so the copy is soft.
        Raylib.SetShaderValue(blur, blurRadius, MathF.Max(1f, 14f / BlurDownscale * MathF.Max(amount, 0.3f)), ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(blur);
        Raylib.DrawTextureRec(small.Texture, new Rectangle(0, 0, sw, -sh), Vector2.Zero, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    static void EnsureSmall(ref RenderTexture2D t, int w, int h)
    {
        if (t.Id != 0 && t.Texture.Width == w && t.Texture.Height == h) return;
        if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
    }

    void EnsureTarget(int w, int h)
    {
        // The texture is reused while the size matches. After a window resize the old one is freed
        // before a new one is made, so GPU memory does not pile up.
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        // Clamping keeps samples that the effect pushes past an edge from wrapping to the opposite
        // side.
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    static void DrawBackground(Camera cam, RenderSettings s, int w, int h)
    {
        if (cam.Clear == CameraClear.SolidColor)
        {
            Raylib.ClearBackground(GlSpace.ToRaylib(cam.BackgroundColor));
            return;
        }
        var horizon = GlSpace.ToRaylib(s.SkyHorizonColor);
        var top = GlSpace.ToRaylib(s.SkyTopColor);
        Raylib.ClearBackground(horizon);
        // The gradient climbs from the horizon line (where the camera's level forward lands) upward.
        var f = cam.Transform.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        float horizonV = 0.5f;
        // Projects a point 1000 units ahead at eye height to find the horizon's viewport height, 0
        // at the bottom and 1 at the top. A camera looking straight up or down has no level
        // forward, and an orthographic one does not use it, so both fall back to fixed values.
        if (flat.LengthSquared() > 1e-6f && !cam.Orthographic)
            horizonV = cam.WorldToViewportPoint(cam.Transform.Position + Vector3.Normalize(flat) * 1000f).Y;
        else if (f.Y < 0) horizonV = 2f;
        // Viewport y grows upward and pixel rows grow downward, hence the flip. With h = 720 and
        // the horizon at 0.5, horizonRow is 360 and topRow is -180, so the gradient starts above
        // the screen. With the horizon at 0, the rows are 720 and 180, and the first 180 rows are
        // filled with the top colour.
        int horizonRow = (int)((1f - horizonV) * h);
        int topRow = (int)((1f - (horizonV + 0.75f)) * h);
        if (topRow > 0) Raylib.DrawRectangle(0, 0, w, Math.Min(topRow, h), top);
        // When the horizon lies above the screen nothing is drawn, and the clear to the horizon
        // colour shows through.
        if (horizonRow > topRow && horizonRow > 0 && topRow < h)
            Raylib.DrawRectangleGradientV(0, topRow, w, horizonRow - topRow, top, horizon);
    }

    static void Begin3D(Camera cam)
    {
        // Flushes queued 2D drawing first, since it must be drawn with the matrices that are about
        // to be replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // The pushed projection is popped by Raylib.EndMode3D, so each call here needs that
        // matching call.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(cam.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Only the view needs mirroring: it turns GL world points back into engine ones, after
        // which the engine's projection applies unchanged.
        Rlgl.MultMatrixf(GlSpace.ToRaylib(GlSpace.ViewToGl(cam.WorldToCameraMatrix)));
        Rlgl.EnableDepthTest();
    }

    void SetLighting(Host host, Camera cam, RenderSettings s)
    {
        var light = Light.FirstDirectional(host);
        var dir = light != null ? GlSpace.ToGl(Vector3.Normalize(light.Direction)) : new Vector3(0, -1, 0);
        var col = light != null ? GlSpace.Rgb(light.Color) * light.Intensity : Vector3.Zero;
        // The fill comes from the side the key leaves dark, low over the ground, in the sky's cool colour.
        var flat = new Vector3(-dir.X, 0f, -dir.Z);
        var fillDir = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Normalize(flat) - new Vector3(0f, 0.6f, 0f)) : new Vector3(0, -1, 0);
        var fill = GlSpace.Rgb(s.AmbientSkyColor) * s.FillLight;
        float mode = !s.FogEnabled ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        var fog = new Vector4(s.FogStart, s.FogEnd, s.FogDensity, mode);
        var eye = GlSpace.ToGl(cam.Transform.Position);
        lit.Set(eye, dir, col, fillDir, fill, GlSpace.Rgb(s.AmbientSkyColor), GlSpace.Rgb(s.AmbientGroundColor), GlSpace.Rgb(s.FogColor), fog);
        litInstanced.Set(eye, dir, col, fillDir, fill, GlSpace.Rgb(s.AmbientSkyColor), GlSpace.Rgb(s.AmbientGroundColor), GlSpace.Rgb(s.FogColor), fog);
        litFar.Set(eye, dir, col, fillDir, fill, GlSpace.Rgb(s.AmbientSkyColor), GlSpace.Rgb(s.AmbientGroundColor), GlSpace.Rgb(s.FogColor), fog);
    }

    void CollectShapes(Host host, Camera cam, int screenH, ref FrameStats stats)
    {
        batches.Clear();
        var view = cam.WorldToCameraMatrix;
        var view2 = new ViewVolume(cam, screenH);
        var registry = RenderRegistry.For(host);
        CollectFigures(registry.Figures, view, view2, ref stats);
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Lod is { IsFar: true }) continue;
            var world = r.Transform.LocalToWorld;
            var baseColor = r.Material?.Color ?? EColor.White;
            if (r.IsComposite)
            {
                var parts = r.Parts;
                for (int p = 0; p < parts.Count; p++)
                {
                    var part = parts[p];
                    AddShape(part.Mesh, part.LocalMatrix * world, baseColor * part.Tint, part.MinPixels, view, view2, ref stats);
                }
            }
            else AddShape(r.Mesh, world, baseColor, 0f, view, view2, ref stats);
        }
        var shadows = registry.Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            AddShape(PrimitiveMesh.Disc, s.WorldMatrix, s.Color, 0f, view, view2, ref stats);
        }
        stats.Shapes = batches.ShapeCount;
    }

    /// <summary>
    /// Decides which figures are far this frame: those out of view are dropped whole, small ones become one
    /// merged instance each, and their bone renderers are then passed over.
    /// </summary>
    void CollectFigures(LiveList<FigureLod> figures, in Matrix4x4 view, in ViewVolume vol, ref FrameStats stats)
    {
        frameNumber++;
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            var mesh = f.FarMesh;
            if (mesh == null || !FarFigures || !f.SceneObject.ActiveInHierarchy) { f.IsFar = false; continue; }
            var world = f.Transform.LocalToWorld;
            float scale = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13);
            var c = Vector3.Transform(world.Translation, view);
            if (!vol.Visible(c, f.LocalBoundingRadius * scale, out float pixels)) { f.IsFar = true; stats.Culled++; continue; }
            bool wasFar = f.IsFar;
            f.IsFar = pixels < f.FarBelowPixels;
            if (!f.IsFar) continue;
            // A changed look (colours, a hat) shows within a quarter second; checking every figure each frame would cost more.
            if (!wasFar || ((frameNumber + i) & 15) == 0) f.RefreshIfChanged();
            var m = GlSpace.ToRaylib(GlSpace.ModelToGl(world));
            // The bottom row of an affine matrix is free: it carries the limbs' swing to the shader.
            var swing = f.GetSwing();
            m.M41 = PackAngles(swing.X, swing.Y); m.M42 = swing.Z; m.M43 = swing.W; m.M44 = f.GetLean();
            batches.Add(f.FarMesh, m);
            stats.FarFigures++;
        }
    }

    /// <summary>
    /// Two angles in one float: each to a step of pi/2047 as a 12-bit code, the first times 4096 plus the
    /// second, which a float holds exactly (the shader takes them apart with floor).
    /// </summary>
    internal static float PackAngles(float a, float b) => Code(a) * 4096f + Code(b);

    static int Code(float angle)
    {
        float wrapped = MathF.IEEERemainder(angle, 2f * MathF.PI);
        if (float.IsNaN(wrapped)) wrapped = 0f;
        return Math.Clamp((int)MathF.Round(wrapped / MathF.PI * 2047f) + 2048, 1, 4095);
    }

    void AddShape(PrimitiveMesh mesh, in Matrix4x4 world, EColor color, float minPixels, in Matrix4x4 view, in ViewVolume vol, ref FrameStats stats)
    {
        if (color.A <= 0.002f) return;
        float sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13);
        float sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23);
        float sz = MathF.Sqrt(world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33);
        float radius = mesh == PrimitiveMesh.Sphere
            ? 0.5f * MathF.Max(sx, MathF.Max(sy, sz))
            : (UnitHalfExtents(mesh) * new Vector3(sx, sy, sz)).Length();
        var c = Vector3.Transform(world.Translation, view);
        if (!vol.Visible(c, radius, out float pixels) || pixels < MathF.Max(CullBelowPixels, minPixels)) { stats.Culled++; return; }
        var detail = pixels < LowDetailBelowPixels ? MeshDetail.Low : pixels < MediumDetailBelowPixels ? MeshDetail.Medium : MeshDetail.High;
        if (mesh is PrimitiveMesh.Box or PrimitiveMesh.Plane or PrimitiveMesh.Quad or PrimitiveMesh.Disc) detail = MeshDetail.Low;
        batches.Add(mesh, detail, GlSpace.ToRaylib(color), GlSpace.ToRaylib(GlSpace.ModelToGl(world)));
    }

    static Vector3 UnitHalfExtents(PrimitiveMesh m) => m switch
    {
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        PrimitiveMesh.Disc => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    void DrawBatches(ref FrameStats stats)
    {
        // Opaque first; see-through shapes after them without writing depth, so they never hide each other.
        for (int pass = 0; pass < 2; pass++)
        {
            bool transparent = pass == 1;
            if (transparent) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); }
            var list = batches.Active;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b.Transparent != transparent) continue;
                var (mesh, triangles) = b.Custom != null ? meshes.Get(b.Custom) : (meshes.Get(b.Mesh, b.Detail), meshes.Triangles(b.Mesh, b.Detail));
                stats.Triangles += triangles * b.Count;
                // Far figures always go through their own instanced shader: only it swings their limbs.
                if (b.Custom != null)
                {
                    litFar.SetColor(b.Color);
                    Raylib.DrawMeshInstanced(mesh, litFar.Material, b.Transforms, b.Count);
                    stats.DrawCalls++;
                }
                else if (b.Count >= InstancingThreshold)
                {
                    litInstanced.SetColor(b.Color);
                    Raylib.DrawMeshInstanced(mesh, litInstanced.Material, b.Transforms, b.Count);
                    stats.DrawCalls++;
                }
                else
                {
                    lit.SetColor(b.Color);
                    for (int k = 0; k < b.Count; k++) Raylib.DrawMesh(mesh, lit.Material, b.Transforms[k]);
                    stats.DrawCalls += b.Count;
                }
            }
            if (transparent) Rlgl.EnableDepthMask();
        }
    }

    static void DrawLines(Host host, Camera cam, Pushers.Desktop.UI.GpuTextures textures, ref FrameStats stats)
    {
        var lines = RenderRegistry.For(host).Lines;
        if (lines.Count == 0) return;
        var eye = cam.Transform.Position;
        Rlgl.DrawRenderBatchActive();
        // The ribbon's winding depends on how the line runs relative to the eye, so culling would
        // drop some segments.
        Rlgl.DisableBackfaceCulling();
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int n = line.PositionCount;
            if (!line.Visible || n < 2) continue;
            var c = GlSpace.ToRaylib(line.Color);
            if (c.A == 0) continue;
            // Four points make three segments, or four when looped, the last running from point 3
            // back to point 0 through the modulo.
            int segments = line.Loop ? n : n - 1;
            float total = 0f;
            // The full length is needed up front, because width and texture position depend on how
            // far along the line a point lies.
            for (int i = 0; i < segments; i++) total += Vector3.Distance(line.WorldPoint(i), line.WorldPoint((i + 1) % n));
            // Coincident points give no length, and going on would divide by zero below.
            if (total <= 0f) continue;
            var texture = line.Material?.MainTexture;
            float v0 = line.Material?.MainTextureOffset.Y ?? 0f, v1 = v0 + (line.Material?.MainTextureScale.Y ?? 1f);
            // One batch per line: the texture is bound for the whole quad list.
            Rlgl.SetTexture(textures.IdOf(texture));
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            float along = 0f;
            var a = line.WorldPoint(0);
            // The side vector is scaled to half the width, as the ribbon extends both ways from
            // the line.
            var sideA = Side(line, 0, n, eye) * (line.WidthAt(0f) * 0.5f);
            float ua = line.TextureU(0f, total);
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % n;
                var b = line.WorldPoint(j);
                along += Vector3.Distance(a, b);
                var sideB = Side(line, j, n, eye) * (line.WidthAt(along / total) * 0.5f);
                float ub = line.TextureU(along, total);
                Rlgl.TexCoord2f(ua, v0); Vertex(GlSpace.ToGl(a - sideA));
                Rlgl.TexCoord2f(ub, v0); Vertex(GlSpace.ToGl(b - sideB));
                Rlgl.TexCoord2f(ub, v1); Vertex(GlSpace.ToGl(b + sideB));
                Rlgl.TexCoord2f(ua, v1); Vertex(GlSpace.ToGl(a + sideA));
                // The end edge becomes the next segment's start edge, so neighbouring quads share
                // corners and leave no gaps at bends.
                a = b; sideA = sideB; ua = ub;
                stats.LineSegments++;
            }
            Rlgl.End();
            // Flushes while this line's texture is still bound, before the binding is reset.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Unit vector across the line at a point, square to the line and to the view.</summary>
    static Vector3 Side(LineRenderer line, int i, int n, Vector3 eye)
    {
        var p = line.WorldPoint(i);
        // Inner points use the direction from the previous to the next neighbour, which mitres the
        // joint: at the middle of (0,0,0), (1,0,0), (1,1,0) it is (1,1,0). The ends of an open
        // line use their single neighbour, while a loop wraps round.
        var prev = i > 0 ? line.WorldPoint(i - 1) : line.Loop ? line.WorldPoint(n - 1) : p;
        var next = i < n - 1 ? line.WorldPoint(i + 1) : line.Loop ? line.WorldPoint(0) : p;
        var along = next - prev;
        var side = Vector3.Cross(along, eye - p);
        float len = side.Length();
        // When the line points straight at the eye the cross product vanishes, and a zero side
        // narrows the ribbon to nothing there instead of producing NaN.
        return len > 1e-6f ? side / len : Vector3.Zero;
    }

    /// <summary>The emitters that asked to be over the UI, drawn in the scene's camera with no depth test: over everything.</summary>
    void DrawParticlesOverUi(Host host)
    {
        var emitters = RenderRegistry.For(host).Emitters;
        bool any = false;
        // Stops at the first live emitter that qualifies, so frames without one skip the camera
        // and matrix setup.
        for (int e = 0; e < emitters.Count && !any; e++) any = emitters[e].DrawOverUi && emitters[e].ParticleCount > 0;
        var cam = any ? Camera.MainOf(host) : null;
        if (cam == null) return;
        Begin3D(cam);
        // Has to follow Begin3D, which turns the depth test on.
        Rlgl.DisableDepthTest();
        DrawParticles(host, cam, overUi: true, ref LastFrame);
        Raylib.EndMode3D();
        Rlgl.DisableDepthTest();
    }

    static void DrawParticles(Host host, Camera cam, bool overUi, ref FrameStats stats)
    {
        var emitters = RenderRegistry.For(host).Emitters;
        if (emitters.Count == 0) return;
        // The camera's right and up axes span each quad, so particles face the screen whatever the
        // view.
        var right = GlSpace.ToGl(cam.Transform.Right);
        var up = GlSpace.ToGl(cam.Transform.Up);
        Rlgl.DrawRenderBatchActive();
        // Particles are still tested against scene depth in the scene pass but do not write it, so
        // overlapping ones blend instead of cutting each other out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            if (em.DrawOverUi != overUi) continue;
            var live = em.Particles;
            for (int i = 0; i < live.Length; i++)
            {
                var (color, size) = em.Appearance(live[i]);
                if (size <= 0f || color.A <= 0.002f) continue;
                var c = GlSpace.ToRaylib(color);
                var p = GlSpace.ToGl(live[i].Position);
                var rx = right * (size * 0.5f);
                var uy = up * (size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Corners run round the quad from lower left. A size of 2 puts them 1 unit either
                // side of the centre along both axes.
                Vertex(p - rx - uy); Vertex(p + rx - uy); Vertex(p + rx + uy); Vertex(p - rx + uy);
                stats.Particles++;
            }
        }
        Rlgl.End();
        // The quads must be flushed before culling and depth writes come back on, or they would be
        // drawn with the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    void FulfilCaptures()
    {
        // Reading the screen back is slow, so frames with no request leave here.
        if (screenshotPath == null && captureDone == null) return;
        // Overlays are still in raylib's batch until the frame ends: flush it so the picture has them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (screenshotPath != null)
            {
                var path = screenshotPath;
                var done = screenshotDone;
                // Cleared before the callback runs, so a callback may request another screenshot
                // and have it kept for a later frame.
                screenshotPath = null; screenshotDone = null;
                bool ok;
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    ok = Raylib.ExportImage(image, path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ok = false; }
                done?.Invoke(ok);
            }
            if (captureDone != null)
            {
                var done = captureDone;
                captureDone = null;
                // ScreenImage.From copies the pixels into a managed array, so the receiver may
                // keep them after the image is unloaded.
                done(ScreenImage.From(ref image));
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshes.Dispose();
        lineTextures.Dispose();
        lit.Dispose();
        litInstanced.Dispose();
        litFar.Dispose();
        Raylib.UnloadShader(post);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(edges);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (small.Id != 0) Raylib.UnloadRenderTexture(small);
        if (smallBlurred.Id != 0) Raylib.UnloadRenderTexture(smallBlurred);
    }

    /// <summary>Visibility and projected size of bounding spheres in camera space.</summary>
    readonly struct ViewVolume
    {
        readonly bool ortho;
        readonly float near, far, tanY, tanX, secX, secY, halfW, halfH, pixelsPerUnit;

        public ViewVolume(Camera cam, int screenH)
        {
            ortho = cam.Orthographic;
            near = cam.NearClip; far = cam.FarClip;
            tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathEx.Deg2Rad);
            tanX = tanY * cam.Aspect;
            // Equals 1 / cos of the half angle. The side planes are slanted, so a sphere of radius
            // r reaches r / cos sideways, not r: at a 90 degree field of view and aspect 1 that is
            // about 1.41 r.
            secX = MathF.Sqrt(1 + tanX * tanX);
            secY = MathF.Sqrt(1 + tanY * tanY);
            halfH = cam.OrthographicSize; halfW = halfH * cam.Aspect;
            // For perspective this is the pixel size of one unit at depth 1, for orthographic at
            // any depth. With 720 rows, a 90 degree view gives 360, and an orthographic size of 5
            // gives 72.
            pixelsPerUnit = ortho ? screenH / (2f * MathF.Max(halfH, 1e-6f)) : screenH / (2f * tanY);
        }

        /// <summary>
        /// Takes a centre in camera space, with z forward. It returns false with pixels at 0 when
        /// the sphere is wholly outside a plane, and otherwise gives the projected diameter.
        /// </summary>
        public bool Visible(Vector3 c, float r, out float pixels)
        {
            pixels = 0;
            if (c.Z + r < near || c.Z - r > far) return false;
            if (ortho)
            {
                if (MathF.Abs(c.X) - r > halfW || MathF.Abs(c.Y) - r > halfH) return false;
                pixels = 2f * r * pixelsPerUnit;
                return true;
            }
            if (MathF.Abs(c.X) > c.Z * tanX + r * secX || MathF.Abs(c.Y) > c.Z * tanY + r * secY) return false;
            // A sphere that reaches the eye plane counts as huge, which avoids dividing by zero or
            // a negative depth and selects full detail. Otherwise size falls with depth: radius
            // 0.5 at depth 10 with 360 pixels per unit gives 36 pixels.
            pixels = c.Z <= r ? float.MaxValue : 2f * r / c.Z * pixelsPerUnit;
            return true;
        }
    }
}
