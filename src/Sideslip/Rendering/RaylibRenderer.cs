using System.Numerics;
using Raylib_cs;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using EngineCamera = Sideslip.Engine.Rendering.Camera;
using EngineColor = Sideslip.Engine.Rendering.Color;
using EngineMaterial = Sideslip.Engine.Rendering.Material;
using EngineMesh = Sideslip.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Sideslip.Rendering;

/// <summary>
/// Draws a frame in the window: sky gradient, the shadow map of the key light, lit meshes (opaque,
/// then transparent back to front), particles, the motion-blur, depth-of-field and
/// resolution-scale image pass, the retained interface, then the immediate-mode pass. A photo
/// asked through <see cref="PhotoCapture"/> is drawn first, world only, at its own size. Reads the
/// engine's models only.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly LightingShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private Raylib_cs.Material _litMaterial;
    private Raylib_cs.Material _depthMaterial;
    private readonly Texture2D _white;
    private readonly Texture2D _particleTexture;
    private RenderTexture2D _shadowMap;
    private int _shadowMapSize;
    private RenderTexture2D _sceneTarget;
    private RenderTexture2D _blurTarget;
    private RenderTexture2D _photoTarget;
    private RenderTexture2D _photoFinal;
    private RenderTexture2D _depthTarget;
    private readonly List<RenderTexture2D> _soft = new();
    private Texture2D _softest;
    private readonly FocusBlurShader _focusBlur;
    private readonly InterfaceFoldShader _fold;
    private Texture2D? _foldPicture;
    private bool _blurPrimed;
    private string? _screenshotPath;

    /// <summary>Raised after a requested screenshot was written (path) or failed (null).</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>Draws the interface canvases; set by the host once the interface painter exists.</summary>
    public Action<Vector2>? DrawInterface { get; set; }

    /// <summary>
    /// Readies the interface's kept picture for the frame, before the 3D is drawn; returns it when
    /// the frame shows one, so the stretch of a scaled 3D picture lays it in the same pass (then
    /// <see cref="InterfaceFolded"/> is called and the interface does not lay it again).
    /// </summary>
    public Func<Vector2, Texture2D?>? PrepareInterface { get; set; }

    /// <summary>Called when the frame's kept interface picture was laid in the stretch of the 3D picture.</summary>
    public Action? InterfaceFolded { get; set; }

    /// <summary>Whether the kept interface picture is laid in the stretch of a scaled 3D picture (off: by a draw of its own, for comparison).</summary>
    public bool FoldInterface { get; set; } = true;

    /// <summary>
    /// Whether the scaled 3D picture is stretched to the window with bilinear filtering (off: the
    /// nearest texel, a little cheaper on a software rasteriser and blocky; for comparison).
    /// </summary>
    public bool SmoothStretch { get; set; } = true;

    private uint _stretchFilteredId;
    private bool _stretchFilteredSmooth = true;

    /// <summary>Draws the interface with <paramref name="ui"/>: its canvases, its overlays, and its kept picture folded into the 3D's stretch.</summary>
    public void ConnectInterface(UiPainter ui)
    {
        DrawInterface = ui.Draw;
        DrawOverlays = ui.DrawOverlays;
        PrepareInterface = ui.Prepare;
        InterfaceFolded = ui.MarkFolded;
    }

    /// <summary>Draws the immediate-mode commands of the last pass.</summary>
    public Action<Vector2>? DrawGuiCommands { get; set; }

    /// <summary>Draws the overlay canvases (full-screen adverts) over everything, the immediate-mode pass included.</summary>
    public Action<Vector2>? DrawOverlays { get; set; }

    /// <summary>Draws the frame-rate readout on top of everything, adverts included, with the window's size in pixels.</summary>
    public Action<int, int>? DrawReadout { get; set; }

    /// <summary>
    /// The 3D scene's resolution scale chosen by the host (dynamic resolution); null draws at the
    /// quality level's own scale. The interface is always drawn at the window's full resolution.
    /// </summary>
    public float? SceneScale { get; set; }

    /// <summary>The scale the last frame's 3D scene was drawn at.</summary>
    public float DrawnSceneScale { get; private set; } = 1f;

    /// <summary>Screen-shake offset in pixels applied to the camera view and the interface this frame.</summary>
    public Func<Vector2>? ShakeOffset { get; set; }

    public int MeshesDrawn { get; private set; }
    public int ParticlesDrawn { get; private set; }

    /// <summary>
    /// A renderer lighting at every pixel, or with <paramref name="perVertexLighting"/> the ambient
    /// and directional light at the vertices (cheaper, but the highlights on the garage floor and
    /// the car's large faces go: only to weigh the two).
    /// </summary>
    public RaylibRenderer(bool perVertexLighting = false)
    {
        _shader = new LightingShader(perVertexLighting);
        _focusBlur = new FocusBlurShader();
        _fold = new InterfaceFoldShader();
        if (!_shader.IsValid) Log.Info("Renderer: the lighting shader did not compile; surfaces use the default shader.");
        _litMaterial = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _litMaterial.Shader = _shader.Use(LightingShader.Variant.Lit, 0);
        _depthMaterial = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _depthMaterial.Shader = _shader.Depth;

        var w = Raylib.GenImageColor(2, 2, RlColor.White);
        _white = Raylib.LoadTextureFromImage(w);
        Raylib.UnloadImage(w);
        var p = SoftPuff(64);
        _particleTexture = Raylib.LoadTextureFromImage(p);
        Raylib.UnloadImage(p);
        Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
        SceneLoader.SceneActivated += OnSceneActivated;
    }

    // A scene gives back what it took: what the new scene does not draw is released from the GPU.
    private void OnSceneActivated(Scene scene)
    {
        _static.Clear();
        _meshes.SceneSwitched();
        _textures.SceneSwitched();
    }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> (PNG).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public TextureCache Textures => _textures;

    /// <summary>Meshes that have a GPU copy now.</summary>
    public int GpuMeshCount => _meshes.Count;

    /// <summary>Mesh uploads so far (new GPU meshes and rewrites of changed ones in place, see <see cref="GpuMeshCache"/>).</summary>
    public int MeshUploads => _meshes.UploadCount;

    /// <summary>Of <see cref="MeshUploads"/>, those that rewrote a changed mesh's buffers in place (skid marks).</summary>
    public int MeshRewrites => _meshes.RewriteCount;

    public void RenderFrame(GameHost host)
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        var shake = ShakeOffset?.Invoke() ?? Vector2.Zero;
        var photo = PhotoCapture.Take();
        Raylib.BeginDrawing();
        var cam = EngineCamera.Main;
        if (photo != null)
        {
            if (cam != null) DrawWorld(cam, sw, sh, Vector2.Zero, photo);
            else
            {
                Log.Info($"Photo not taken (no camera): {photo.Path}");
                photo.Finish(false);
            }
        }
        // the interface's kept picture is made ready first: the 3D's stretch may lay it
        long p0 = PhaseMark();
        _foldPicture = PrepareInterface?.Invoke(shake);
        long t0 = PhaseMark();
        _stretchTicks = 0;
        // with a camera the world clears what it draws on (and no more)
        if (cam == null) Raylib.ClearBackground(RlColor.Black);
        MeshesDrawn = 0;
        ParticlesDrawn = 0;
        _worldEndMarked = false;
        if (cam != null) DrawWorld(cam, sw, sh, shake, null);
        long t1 = PhaseMark(worldEnd: !_worldEndMarked);

        DrawInterface?.Invoke(shake);
        host.RunGuiPass();
        DrawGuiCommands?.Invoke(shake);
        DrawOverlays?.Invoke(shake);
        DrawReadout?.Invoke(sw, sh);
        long t2 = PhaseMark();

        if (_screenshotPath != null)
        {
            var path = _screenshotPath;
            _screenshotPath = null;
            bool ok = WriteScreenshot(path);
            ScreenshotTaken?.Invoke(path, ok);
        }
        Raylib.EndDrawing();
        long t3 = PhaseMark();
        LastPhases = new FramePhases(Seconds(t1 - t0 - _stretchTicks), Seconds(_stretchTicks), Seconds(t2 - t1 + t0 - p0), Seconds(t3 - t2));
        _foldPicture = null;
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    /// <summary>
    /// Whether each phase of the frame waits for the GL to finish its drawing before the next
    /// begins, so <see cref="LastPhases"/> tells them apart (the GL otherwise does a phase's work
    /// whenever it flushes, often in a later phase). Every wait costs a little on a software
    /// rasteriser with busy cores; <see cref="TimeWorld"/> waits once.
    /// </summary>
    public bool TimePhases { get; set; }

    /// <summary>
    /// Whether the frame waits for the GL once, at the end of the 3D world, so the world's time in
    /// <see cref="LastPhases"/> is its own (the other phases' times are then only roughly apart).
    /// </summary>
    public bool TimeWorld { get; set; }

    /// <summary>Where the last frame's time went.</summary>
    public FramePhases LastPhases { get; private set; }

    private long _stretchTicks;
    private bool _worldEndMarked;

    private long PhaseMark(bool worldEnd = false)
    {
        if (TimePhases || (worldEnd && TimeWorld))
        {
            Rlgl.DrawRenderBatchActive();
            GlDirect.Finish();
        }
        return System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private static double Seconds(long ticks) => ticks / (double)System.Diagnostics.Stopwatch.Frequency;

    private static bool WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Shapes and text wait in raylib's batch until the frame ends: draw them before reading back.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            // The frame's alpha channel is not meant to be seen: write an opaque picture.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            Log.Info(ok ? $"Screenshot written: {path}" : $"Screenshot could not be written: {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info($"Screenshot could not be written: {path} ({e.Message})");
            return false;
        }
    }

    // ---------------------------------------------------------------- world

    private readonly List<(MeshRenderer r, float dist)> _transparent = new();

    // the view of the picture being drawn: what lies wholly outside it is not drawn
    private ViewVolume _view;

    private readonly StaticBatches _static = new();

    /// <summary>Whether static level geometry is drawn merged by material (off: every renderer on its own, for comparison).</summary>
    public bool MergeStatic { get; set; } = true;

    /// <summary>The merged static geometry of the scene as last drawn.</summary>
    public StaticBatches StaticGeometry => _static;

    /// <summary>Whether the frame counts the triangles it draws per material (<see cref="TrianglesByMaterial"/>).</summary>
    public bool CountTriangles { get; set; }

    /// <summary>Triangles of the last frame's 3D picture per material (counted while <see cref="CountTriangles"/> is on; null: no material).</summary>
    public Dictionary<EngineMaterial, int> TrianglesByMaterial { get; } = new(ReferenceEqualityComparer.Instance);

    private bool Merged(MeshRenderer r) => MergeStatic && StaticBatches.Takes(r);

    /// <summary>Whether what lies wholly outside the view is left out (off: everything is drawn, for comparison).</summary>
    public bool CullOutsideView { get; set; } = true;

    private bool Sees(Vector3 centre, float radius) => !CullOutsideView || _view.Sees(centre, radius);

    /// <summary>Renderers left out of the last frame's picture because they lay wholly outside the view.</summary>
    public int MeshesCulled { get; private set; }

    /// <summary>The world bounding sphere of what a renderer draws.</summary>
    private static (Vector3 centre, float radius) SphereOf(MeshRenderer r)
    {
        var (c, radius) = r.Mesh!.BoundingSphere;
        return ViewVolume.WorldSphere(c, radius, r.Transform.LocalToWorld);
    }

    // The scenes' renderers, lights and particle systems, kept between frames (searched again only
    // when a scene's components change); each is asked whether it is shown as it is drawn.
    private readonly SceneSearch<MeshRenderer> _renderers = new();
    private readonly SceneSearch<Light> _lights = new();
    private readonly SceneSearch<ParticleSystem> _particles = new();

    /// <summary>
    /// The world through <paramref name="cam"/>: to the window, or for a <paramref name="photo"/>
    /// into a picture of the window's size times the photo's scale that is then written to its file.
    /// </summary>
    private void DrawWorld(EngineCamera cam, int sw, int sh, Vector2 shake, PhotoRequest? photo)
    {
        var quality = QualitySettings.Current;
        bool focus = cam.DepthOfField && _shader.IsValid && _focusBlur.IsValid;
        bool blur = photo == null && !focus && cam.MotionBlur && quality.MotionBlur;
        float scale = photo != null ? photo.Scale : Math.Clamp(SceneScale ?? quality.ResolutionScale, 0.25f, 1f);
        DrawnSceneScale = scale;
        bool offscreen = photo != null || focus || blur || scale < 0.999f;
        int tw = Math.Max(1, (int)(sw * scale)), th = Math.Max(1, (int)(sh * scale));
        ref var target = ref photo != null ? ref _photoTarget : ref _sceneTarget;

        var (pos, fwd, up, view, proj, near, far) = Eye(cam, shake, tw, th);
        _view = ViewVolume.Perspective(pos, fwd, up, Math.Clamp(cam.FieldOfView, 1f, 170f), (float)tw / th, near, far);
        var renderers = _renderers.Found;
        var lights = _lights.Found;
        bool shadows = PrepareLighting(renderers, lights, pos, fwd, quality);

        if (offscreen)
        {
            EnsureTarget(ref target, tw, th);
            if (photo != null && target.Id == 0)
            {
                // the graphics driver refused a picture this large
                Log.Info($"Photo could not be taken at {tw}x{th}: {photo.Path}");
                photo.Finish(false);
                return;
            }
            Raylib.BeginTextureMode(target);
        }
        // The sky covers every pixel: only the depth needs clearing then. A picture drawn offscreen
        // covers the whole window when it is shown, so the window itself needs no clear at all.
        if (!cam.DrawSky || !GlDirect.ClearDepth()) Raylib.ClearBackground(ToRl(cam.ClearColor));

        DrawMeshesAndParticles(renderers, lights, view, proj, pos, fwd, up, shadows, quality, cam.FieldOfView, (float)tw / th, cam, tw, th);

        if (offscreen)
        {
            long s0 = photo == null ? PhaseMark(worldEnd: true) : 0;
            _worldEndMarked = photo == null;
            FinishOffscreen(cam, target, view, proj, renderers, sw, sh, tw, th, near, far, focus, blur, photo);
            if (photo == null) _stretchTicks += PhaseMark() - s0;
        }
        else _blurPrimed = false;
    }

    /// <summary>The eye of the camera (nudged by a screen shake) and its view and projection for a picture of tw × th.</summary>
    private static (Vector3 pos, Vector3 fwd, Vector3 up, Matrix4x4 view, Matrix4x4 proj, float near, float far) Eye(EngineCamera cam, Vector2 shake, int tw, int th)
    {
        var camT = cam.Transform;
        var pos = camT.Position;
        var fwd = SafeNormal(camT.Forward, Vector3.UnitZ);
        var up = SafeNormal(camT.Up, MathUtil.WorldUp);
        if (shake != Vector2.Zero)
        {
            // A screen shake nudges the eye sideways and up by a few centimetres per pixel.
            var right = SafeNormal(camT.Right, Vector3.UnitX);
            pos += right * (shake.X * 0.01f) - up * (shake.Y * 0.01f);
        }
        float near = Math.Max(0.01f, cam.NearClip), far = Math.Max(near + 0.1f, cam.FarClip);
        var view = GlMatrices.MirroredView(pos, fwd, up);
        var proj = GlMatrices.Perspective(Math.Clamp(cam.FieldOfView, 1f, 170f), (float)tw / th, near, far);
        return (pos, fwd, up, view, proj, near, far);
    }

    /// <summary>The shadow map of the first directional light that casts shadows, the lights and the frame's shader values; true when shadows are drawn.</summary>
    private bool PrepareLighting(List<MeshRenderer> renderers, List<Light> lights, Vector3 pos, Vector3 fwd, QualityLevel quality)
    {
        Light? key = null;
        foreach (var l in lights)
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional && l.CastShadows) { key = l; break; }
        bool shadows = _shader.IsValid && QualitySettings.ShadowsActive && key != null && quality.ShadowMapSize > 0;
        var lightVP = Matrix4x4.Identity;
        if (shadows) lightVP = DrawShadowMap(key!, renderers, pos, fwd, quality.ShadowMapSize);

        SetLights(lights, pos);
        _shader.SetFrame(pos, Vec3(RenderSettings.AmbientSky) * RenderSettings.AmbientIntensity,
            Vec3(RenderSettings.AmbientGround) * RenderSettings.AmbientIntensity,
            Vec3(RenderSettings.FogColor), RenderSettings.FogEnabled ? Math.Max(0f, RenderSettings.FogDensity) : 0f);
        _shader.SetShadows(shadows, lightVP, _shadowMapSize);
        return shadows;
    }

    /// <summary>One opaque surface of the frame: a merged static batch or a renderer, with its bounding sphere and place in the order.</summary>
    private readonly record struct OpaqueDraw(StaticBatches.Batch? Batch, MeshRenderer? Renderer, Vector3 Centre, float Radius, float Key);

    private readonly List<OpaqueDraw> _opaque = new();

    /// <summary>The materials of the last frame's opaque surfaces in the order they were drawn (kept while <see cref="CountTriangles"/> is on; null: no material).</summary>
    public List<EngineMaterial?> OpaqueOrder { get; } = new();

    /// <summary>
    /// The opaque meshes nearest first (see <see cref="DrawOrder"/>), then the sky behind them, then
    /// the transparent ones back to front, then the particles.
    /// </summary>
    private void DrawMeshesAndParticles(List<MeshRenderer> renderers, List<Light> lights, Matrix4x4 view, Matrix4x4 proj,
        Vector3 pos, Vector3 fwd, Vector3 up, bool shadows, QualityLevel quality, float fovY, float aspect, EngineCamera cam, int tw, int th)
    {
        BeginWorld(view, proj);
        Rlgl.SetCullFace(0); // the mirrored view turns front faces clockwise: cull the other side
        _transparent.Clear();
        _opaque.Clear();
        MeshesCulled = 0;
        if (CountTriangles) { TrianglesByMaterial.Clear(); OpaqueOrder.Clear(); }
        if (MergeStatic)
        {
            _static.Update(renderers);
            foreach (var b in _static.Batches)
            {
                if (!Sees(b.Centre, b.Radius)) { MeshesCulled++; continue; }
                _opaque.Add(new OpaqueDraw(b, null, b.Centre, b.Radius, DrawOrder.Key(pos, b.Centre, b.Radius)));
            }
        }
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || Merged(r)) continue;
            var sphere = SphereOf(r);
            if (!Sees(sphere.centre, sphere.radius)) { MeshesCulled++; continue; }
            var m = r.Material;
            if (m != null && m.Transparent)
            {
                float d = Vector3.Distance(pos, r.Transform.Position) + r.SortBias;
                _transparent.Add((r, d));
                continue;
            }
            _opaque.Add(new OpaqueDraw(null, r, sphere.centre, sphere.radius, DrawOrder.Key(pos, sphere.centre, sphere.radius)));
        }
        _opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        foreach (var o in _opaque)
        {
            if (o.Batch is { } b) DrawSurface(b.Mesh, b.Material, b.ReceiveShadows, Matrix4x4.Identity, shadows, (o.Centre, o.Radius));
            else DrawRenderer(o.Renderer!, shadows, (o.Centre, o.Radius));
            if (CountTriangles) OpaqueOrder.Add(o.Batch != null ? o.Batch.Material : o.Renderer!.Material);
        }
        // the sky fills only what the opaque world left uncovered
        if (cam.DrawSky) DrawSky(view, proj, pos, fwd, tw, th);
        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in _transparent) DrawRenderer(r, shadows, SphereOf(r));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        DrawParticles(pos, fwd, up, Math.Clamp(fovY, 1f, 170f), aspect, quality, lights);
        EndWorld();
    }

    /// <summary>
    /// An offscreen picture of the world: focus blur, then written to the photo's file, or shown
    /// (with the motion-blur trail, or as it is) scaled to the window.
    /// </summary>
    private void FinishOffscreen(EngineCamera cam, RenderTexture2D target, Matrix4x4 view, Matrix4x4 proj, List<MeshRenderer> renderers,
        int sw, int sh, int tw, int th, float near, float far, bool focus, bool blur, PhotoRequest? photo)
    {
        Raylib.EndTextureMode();
        var src = new Rectangle(0, 0, tw, -th);
        if (focus)
        {
            DrawDepth(view, proj, renderers, tw, th);
            Soften(target, tw, th, Math.Max(1, sw / 4));
        }
        if (photo != null)
        {
            var picture = target;
            if (focus)
            {
                EnsureTarget(ref _photoFinal, tw, th);
                Raylib.BeginTextureMode(_photoFinal);
                PresentFocused(target.Texture, src, tw, th, cam, near, far);
                Raylib.EndTextureMode();
                picture = _photoFinal;
            }
            WritePhoto(picture, photo);
            return;
        }
        if (focus)
        {
            _blurPrimed = false;
            PresentFocused(target.Texture, src, sw, sh, cam, near, far);
        }
        else if (blur)
        {
            EnsureTarget(ref _blurTarget, tw, th);
            if (_blurTarget.Texture.Width != tw) _blurPrimed = false;
            float keep = MotionBlurFade.KeepForFrame(cam.MotionBlurAmount, GameTime.UnscaledDeltaTime);
            Raylib.BeginTextureMode(_blurTarget);
            // The previous frames fade under the new one: what stays is the blur trail.
            byte alpha = (byte)Math.Clamp((int)MathF.Round((_blurPrimed ? 1f - keep : 1f) * 255f), 1, 255);
            Raylib.DrawTexturePro(_sceneTarget.Texture, src, new Rectangle(0, 0, tw, th), Vector2.Zero, 0f, new RlColor((byte)255, (byte)255, (byte)255, alpha));
            Raylib.EndTextureMode();
            _blurPrimed = true;
            PresentToWindow(_blurTarget.Texture, src, sw, sh);
        }
        else
        {
            _blurPrimed = false;
            PresentToWindow(_sceneTarget.Texture, src, sw, sh);
        }
    }

    /// <summary>The camera's depth, packed as the lighting shader's depth pass packs it, for the focus blur.</summary>
    private void DrawDepth(Matrix4x4 view, Matrix4x4 proj, List<MeshRenderer> renderers, int w, int h)
    {
        EnsureTarget(ref _depthTarget, w, h);
        Raylib.SetTextureFilter(_depthTarget.Texture, TextureFilter.Point);
        Raylib.BeginTextureMode(_depthTarget);
        Raylib.ClearBackground(RlColor.White);
        BeginWorld(view, proj);
        Rlgl.DisableBackfaceCulling();
        if (MergeStatic)
            foreach (var b in _static.Batches)
                if (Sees(b.Centre, b.Radius))
                    foreach (var p in _meshes.Get(b.Mesh)) Raylib.DrawMesh(p, _depthMaterial, Matrix4x4.Identity);
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || Merged(r)) continue;
            if (r.Material is { Transparent: true }) continue;
            var sphere = SphereOf(r);
            if (!Sees(sphere.centre, sphere.radius)) continue;
            var world = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            foreach (var p in _meshes.Get(r.Mesh)) Raylib.DrawMesh(p, _depthMaterial, world);
        }
        Rlgl.EnableBackfaceCulling();
        EndWorld();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// A blurred copy of the picture: bilinear halvings down to a quarter of the window's width (so
    /// a photo twice the window's size blurs as much as the window's view), read back smoothly by
    /// the focus blur.
    /// </summary>
    private void Soften(RenderTexture2D sharp, int w, int h, int smallestWidth)
    {
        var source = sharp;
        int level = 0;
        while (w > smallestWidth && w > 1 && h > 1 && level < 6)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            if (_soft.Count <= level) _soft.Add(default);
            var rt = _soft[level];
            EnsureTarget(ref rt, nw, nh);
            _soft[level] = rt;
            Raylib.BeginTextureMode(rt);
            Present(source.Texture, new Rectangle(0, 0, w, -h), nw, nh);
            Raylib.EndTextureMode();
            source = rt;
            w = nw;
            h = nh;
            level++;
        }
        _softest = source.Texture;
    }

    /// <summary>The sharp picture mixed with its blurred copy by distance from the camera's focus.</summary>
    private void PresentFocused(Texture2D sharp, Rectangle src, int w, int h, EngineCamera cam, float near, float far)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_focusBlur.Shader);
        _focusBlur.Set(_softest, _depthTarget.Texture, near, far, Math.Max(0.1f, cam.FocusDistance), Math.Max(0.1f, cam.FocusRange));
        Raylib.DrawTexturePro(sharp, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void WritePhoto(RenderTexture2D picture, PhotoRequest photo)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(photo.Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromTexture(picture.Texture);
            // a render target keeps its rows bottom-up
            Raylib.ImageFlipVertical(ref img);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            int w = img.Width, h = img.Height;
            bool ok = Raylib.ExportImage(img, photo.Path);
            Raylib.UnloadImage(img);
            Log.Info(ok ? $"Photo written: {photo.Path} ({w}x{h})" : $"Photo could not be written: {photo.Path}");
            photo.Finish(ok, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info($"Photo could not be written: {photo.Path} ({e.Message})");
            photo.Finish(false);
        }
    }

    /// <summary>
    /// Stretches the 3D picture to the window; with the interface's kept picture ready, lays it
    /// over the 3D in the same pass.
    /// </summary>
    private void PresentToWindow(Texture2D tex, Rectangle src, int sw, int sh)
    {
        // a new target starts bilinear (EnsureTarget); the filter is set again only when it should differ
        if (tex.Id != _stretchFilteredId) { _stretchFilteredId = tex.Id; _stretchFilteredSmooth = true; }
        if (_stretchFilteredSmooth != SmoothStretch)
        {
            Raylib.SetTextureFilter(tex, SmoothStretch ? TextureFilter.Bilinear : TextureFilter.Point);
            _stretchFilteredSmooth = SmoothStretch;
        }
        // the kept picture is read one texel per window pixel: only where the window's pixels are its screen's
        if (_foldPicture is not { } picture || !FoldInterface || !_fold.IsValid || picture.Width != sw || picture.Height != sh
            || Raylib.GetRenderWidth() != sw || Raylib.GetRenderHeight() != sh)
        {
            Present(tex, src, sw, sh);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_fold.Shader);
        _fold.Set(picture);
        Raylib.DrawTexturePro(tex, src, new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        InterfaceFolded?.Invoke();
    }

    /// <summary>
    /// Copies an offscreen picture to the window as it is: blending off, because the picture's alpha
    /// channel is worn down by the blended draws in it and would let the clear colour show through.
    /// </summary>
    private static void Present(Texture2D tex, Rectangle src, int sw, int sh)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, src, new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void BeginWorld(Matrix4x4 view, Matrix4x4 proj)
    {
        // BeginMode3D keeps raylib's matrix stack in order; our own matrices replace its camera.
        var dummy = new Camera3D(Vector3.Zero, Vector3.UnitZ, MathUtil.WorldUp, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private static void EndWorld() => Raylib.EndMode3D();

    private void DrawRenderer(MeshRenderer r, bool shadows, (Vector3 centre, float radius) sphere) =>
        DrawSurface(r.Mesh!, r.Material, r.ReceiveShadows, r.Transform.LocalToWorld, shadows, sphere);

    private unsafe void DrawSurface(EngineMesh mesh, EngineMaterial? material, bool receiveShadows, Matrix4x4 m, bool shadows, (Vector3 centre, float radius) sphere)
    {
        var parts = _meshes.Get(mesh);
        if (parts.Length == 0) return;
        var mat = material ?? DefaultMaterial;
        if (CountTriangles)
        {
            TrianglesByMaterial.TryGetValue(mat, out int t);
            TrianglesByMaterial[mat] = t + mesh.TriangleCount;
        }
        var variant = mat.Unlit ? LightingShader.Variant.Unlit
            : shadows && receiveShadows ? LightingShader.Variant.Shadowed : LightingShader.Variant.Lit;
        int reaching = variant == LightingShader.Variant.Unlit ? 0 : LightsReaching(sphere.centre, sphere.radius);
        if (_shader.IsValid)
        {
            _litMaterial.Shader = _shader.Use(variant, System.Numerics.BitOperations.PopCount((uint)reaching), mat.Glossiness);
            if (variant != LightingShader.Variant.Unlit) SendPoints(reaching);
        }
        var tex = mat.MainTexture != null ? _textures.Get(mat.MainTexture) : _white;
        _litMaterial.Maps[0].Color = ToRl(mat.Color);
        _litMaterial.Maps[0].Texture = tex;
        _litMaterial.Maps[1].Texture = shadows ? _shadowMap.Texture : new Texture2D();
        _shader.SetSurface(Vec3(mat.Emission), Math.Clamp(mat.Glossiness, 0f, 1f));
        // A mirrored object (negative scale) turns its faces inside out: cull the other side for it.
        bool mirrored = m.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(1);
        var world = Matrix4x4.Transpose(m);
        foreach (var p in parts) Raylib.DrawMesh(p, _litMaterial, world);
        if (mirrored) Rlgl.SetCullFace(0);
        MeshesDrawn++;
    }

    private static readonly EngineMaterial DefaultMaterial = new("default", EngineColor.FromHex("#B8BCC8"));

    private unsafe Matrix4x4 DrawShadowMap(Light key, List<MeshRenderer> renderers, Vector3 camPos, Vector3 camFwd, int size)
    {
        size = Math.Clamp(size, 256, 4096);
        if (_shadowMapSize != size || _shadowMap.Id == 0)
        {
            if (_shadowMap.Id != 0) Raylib.UnloadRenderTexture(_shadowMap);
            _shadowMap = Raylib.LoadRenderTexture(size, size);
            Raylib.SetTextureFilter(_shadowMap.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(_shadowMap.Texture, TextureWrap.Clamp);
            _shadowMapSize = size;
        }
        var dir = SafeNormal(key.Transform.Forward, -MathUtil.WorldUp);
        // the map covers the ground around and ahead of the camera; a tighter square keeps the
        // car's own shadow sharp enough to be soft rather than blocky
        const float extent = 60f;
        var flat = new Vector3(camFwd.X, 0f, camFwd.Z);
        var centre = camPos + (flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero) * (extent * 0.3f);
        var upHint = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : MathUtil.WorldUp;
        var lightView = Matrix4x4.CreateLookAt(centre - dir * 150f, centre, upHint);
        // Snap the centre to whole shadow texels so the edges do not crawl as the camera moves.
        float texel = extent / size;
        var c = Vector3.Transform(centre, lightView);
        var snap = new Vector3(MathF.Round(c.X / texel) * texel - c.X, MathF.Round(c.Y / texel) * texel - c.Y, 0f);
        lightView *= Matrix4x4.CreateTranslation(snap);
        var lightProj = GlMatrices.Orthographic(extent, extent, 1f, 300f);

        Raylib.BeginTextureMode(_shadowMap);
        Raylib.ClearBackground(RlColor.White);
        BeginWorld(lightView, lightProj);
        Rlgl.DisableBackfaceCulling();
        // only what lies in the map's box can cast into it
        bool InMap(Vector3 sc, float sr)
        {
            var lc = Vector3.Transform(sc, lightView);
            return MathF.Abs(lc.X) <= extent * 0.5f + sr && MathF.Abs(lc.Y) <= extent * 0.5f + sr && -lc.Z <= 300f + sr && -lc.Z >= 1f - sr;
        }
        if (MergeStatic)
        {
            _static.Update(renderers);
            foreach (var b in _static.Batches)
                if (b.CastShadows && b.Material is not { Unlit: true } && InMap(b.Centre, b.Radius))
                    foreach (var p in _meshes.Get(b.Mesh)) Raylib.DrawMesh(p, _depthMaterial, Matrix4x4.Identity);
        }
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || !r.CastShadows || Merged(r)) continue;
            var m = r.Material;
            if (m != null && (m.Transparent || m.Unlit)) continue;
            var (sc, sr) = SphereOf(r);
            if (!InMap(sc, sr)) continue;
            var world = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            foreach (var p in _meshes.Get(r.Mesh)) Raylib.DrawMesh(p, _depthMaterial, world);
        }
        Rlgl.EnableBackfaceCulling();
        EndWorld();
        Raylib.EndTextureMode();
        return lightView * lightProj;
    }

    private readonly List<(float d, Light l)> _points = new();

    private void SetLights(List<Light> lights, Vector3 camPos)
    {
        Span<Vector3> dd = stackalloc Vector3[LightingShader.MaxDirectionalLights];
        Span<Vector3> dc = stackalloc Vector3[LightingShader.MaxDirectionalLights];
        int nd = 0;
        _points.Clear();
        // The shadow-casting key light goes first (the shader shadows light 0).
        for (int round = 0; round < 2; round++)
            foreach (var l in lights)
            {
                if (!l.IsActiveAndEnabled || l.Type != LightType.Directional || l.CastShadows != (round == 0) || nd >= dd.Length) continue;
                dd[nd] = SafeNormal(l.Transform.Forward, -MathUtil.WorldUp);
                dc[nd] = Vec3(l.Color) * Math.Max(0f, l.Intensity);
                nd++;
            }
        foreach (var l in lights)
        {
            if (!l.IsActiveAndEnabled || l.Type != LightType.Point || l.Range <= 0f || l.Intensity <= 0f) continue;
            float d = Vector3.Distance(camPos, l.Transform.Position) - l.Range;
            _points.Add((d, l));
        }
        _points.Sort((a, b) => a.d.CompareTo(b.d));
        // the nearest lights; the lower quality levels light with fewer (each costs every pixel)
        int np = Math.Min(_points.Count, Math.Min(LightingShader.MaxPointLights, Math.Max(0, QualitySettings.Current.PointLights)));
        Span<Vector3> pp = stackalloc Vector3[LightingShader.MaxPointLights];
        Span<Vector3> pc = stackalloc Vector3[LightingShader.MaxPointLights];
        Span<float> pr = stackalloc float[LightingShader.MaxPointLights];
        for (int i = 0; i < np; i++)
        {
            var l = _points[i].l;
            pp[i] = l.Transform.Position;
            pc[i] = Vec3(l.Color) * l.Intensity;
            pr[i] = l.Range;
        }
        _shader.SetDirectional(dd[..nd], dc[..nd]);
        for (int i = 0; i < np; i++) { _framePointPos[i] = pp[i]; _framePointColor[i] = pc[i]; _framePointRange[i] = pr[i]; }
        _framePoints = np;
    }

    // The point lights of the frame (the nearest ones the quality level lights with); each surface
    // is lit only by those whose reach touches its bounding sphere (the others add nothing to it),
    // so the shader's loop over them runs for the few that count.
    private readonly Vector3[] _framePointPos = new Vector3[LightingShader.MaxPointLights];
    private readonly Vector3[] _framePointColor = new Vector3[LightingShader.MaxPointLights];
    private readonly float[] _framePointRange = new float[LightingShader.MaxPointLights];
    private readonly Vector3[] _pickPos = new Vector3[LightingShader.MaxPointLights];
    private readonly Vector3[] _pickColor = new Vector3[LightingShader.MaxPointLights];
    private readonly float[] _pickRange = new float[LightingShader.MaxPointLights];
    private int _framePoints;

    /// <summary>Which of the frame's point lights reach a sphere (a mask over them).</summary>
    private int LightsReaching(Vector3 centre, float radius)
    {
        int mask = 0;
        for (int i = 0; i < _framePoints; i++)
        {
            float reach = _framePointRange[i] + radius;
            if (Vector3.DistanceSquared(centre, _framePointPos[i]) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Sends the program in use the frame's point lights of a mask (when they differ from those it was sent last).</summary>
    private void SendPoints(int mask)
    {
        if (mask == _shader.PointsSent) return;
        _shader.PointsSent = mask;
        int n = 0;
        for (int i = 0; i < _framePoints; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _pickPos[n] = _framePointPos[i]; _pickColor[n] = _framePointColor[i]; _pickRange[n] = _framePointRange[i];
            n++;
        }
        _shader.SetPoints(_pickPos.AsSpan(0, n), _pickColor.AsSpan(0, n), _pickRange.AsSpan(0, n));
    }

    /// <summary>
    /// The sky gradient (top, horizon, and the fog colour below it) as a screen-wide picture at the
    /// far end of the depth range, drawn after the opaque world with the depth test on: only the
    /// pixels nothing else covered are filled.
    /// </summary>
    private static void DrawSky(Matrix4x4 view, Matrix4x4 proj, Vector3 pos, Vector3 fwd, int w, int h)
    {
        var viewProj = view * proj;
        var top = ToRl(RenderSettings.SkyTop);
        var horizon = ToRl(RenderSettings.SkyHorizon);
        var ground = ToRl(RenderSettings.FogEnabled ? RenderSettings.FogColor : RenderSettings.SkyHorizon);
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        float y;
        if (flat.LengthSquared() < 1e-6f) y = fwd.Y > 0 ? h : 0;
        else
        {
            var p = GlMatrices.WorldToScreen(pos + Vector3.Normalize(flat) * 10000f, viewProj, w, h);
            y = p?.Y ?? (fwd.Y > 0 ? h : 0);
        }
        // the horizon's height on the picture, from the top (pixels) to the picture's own -1..1 upwards
        float hy = 1f - 2f * Math.Clamp(y, 0f, h) / h;
        const float depth = 0.999999f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        void Band(float y0, float y1, RlColor below, RlColor above)
        {
            if (y1 <= y0) return;
            Rlgl.Color4ub(below.R, below.G, below.B, below.A); Rlgl.Vertex3f(-1f, y0, depth);
            Rlgl.Color4ub(below.R, below.G, below.B, below.A); Rlgl.Vertex3f(1f, y0, depth);
            Rlgl.Color4ub(above.R, above.G, above.B, above.A); Rlgl.Vertex3f(1f, y1, depth);
            Rlgl.Color4ub(below.R, below.G, below.B, below.A); Rlgl.Vertex3f(-1f, y0, depth);
            Rlgl.Color4ub(above.R, above.G, above.B, above.A); Rlgl.Vertex3f(1f, y1, depth);
            Rlgl.Color4ub(above.R, above.G, above.B, above.A); Rlgl.Vertex3f(-1f, y1, depth);
        }
        Band(hy, 1f, horizon, top);
        Band(-1f, hy, ground, horizon);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>A round puff: full in the middle, fading smoothly (no hard rim) to nothing at the edge.</summary>
    private static Image SoftPuff(int size)
    {
        var img = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = d >= 1f ? 0f : MathF.Pow(1f - d * d, 2.2f);
                Raylib.ImageDrawPixel(ref img, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)Math.Clamp((int)(a * 255f), 0, 255)));
            }
        return img;
    }

    // the particles the frame may draw, for the fill budget
    private readonly ParticleFill _fill = new();

    /// <summary>Pictures' worth of particles drawn in the last frame (see <see cref="ParticleFill"/>).</summary>
    public float ParticleCoverage { get; private set; }

    /// <summary>Particles the last frame left out to keep within the quality level's fill budget.</summary>
    public int ParticlesOverBudget { get; private set; }

    private void DrawParticles(Vector3 camPos, Vector3 fwd, Vector3 up, float fovY, float aspect, QualityLevel quality, IReadOnlyList<Light> lights)
    {
        var systems = _particles.Found;
        ParticleCoverage = 0f;
        ParticlesOverBudget = 0;
        if (systems.Count == 0) return;
        int budget = Math.Max(0, quality.ParticleBudget);
        // the faintest puffs give way first when the frame's cloud would cover more than its share
        _fill.Clear();
        foreach (var ps in systems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            var list = ps.Particles;
            for (int i = Math.Max(0, list.Count - budget); i < list.Count; i++)
            {
                var p = list[i];
                float a = ParticleSystem.FadedAlpha(p);
                if (a <= 0.003f || p.Size <= 0f) continue;
                _fill.Add(a, ParticleFill.Coverage(camPos, fwd, fovY, aspect, p.Position, p.Size));
            }
        }
        _fill.Choose(quality.SmokeFill);
        ParticleCoverage = _fill.KeptCoverage;
        int candidate = 0;
        var rlCam = new Camera3D(camPos, camPos + fwd, up, 60f, CameraProjection.Perspective);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var ps in systems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var list = ps.Particles;
            // Lit smoke takes the scene's light at the emitter (one value for the cloud), never more
            // than all of it: a puff is never brighter than its own colour, so it never glows like a lamp.
            var light = ps.Lit ? ParticleLighting.LightAt(ps.Transform.Position, lights) : EngineColor.White;
            if (ps.Lit) light = new EngineColor(MathF.Min(1f, light.R), MathF.Min(1f, light.G), MathF.Min(1f, light.B), 1f);
            // The quality level's budget caps the particles drawn per system (the newest are kept).
            int start = Math.Max(0, list.Count - budget);
            for (int i = start; i < list.Count; i++)
            {
                var p = list[i];
                float a = ParticleSystem.FadedAlpha(p);
                if (a <= 0.003f || p.Size <= 0f) continue;
                if (!_fill.Kept(candidate++)) { ParticlesOverBudget++; continue; }
                var shade = ps.Lit ? new EngineColor(MathF.Min(1f, p.Color.R * light.R), MathF.Min(1f, p.Color.G * light.G), MathF.Min(1f, p.Color.B * light.B), a) : p.Color.WithAlpha(a);
                // a lit puff sits on the road rather than being cut flat by it
                var at = ps.Lit ? p.Position + MathUtil.WorldUp * (p.Size * 0.4f) : p.Position;
                Raylib.DrawBillboard(rlCam, _particleTexture, at, p.Size, ToRl(shade));
                ParticlesDrawn++;
            }
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void EnsureTarget(ref RenderTexture2D rt, int w, int h)
    {
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        // Clamped, so the scaled picture's edge rows do not blend with the opposite edge.
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-10f && float.IsFinite(v.X + v.Y + v.Z) ? Vector3.Normalize(v) : fallback;

    public static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static Vector3 Vec3(EngineColor c) => new(c.R, c.G, c.B);

    private bool _disposed;

    public void Dispose()
    {
        SceneLoader.SceneActivated -= OnSceneActivated;
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        if (_shadowMap.Id != 0) Raylib.UnloadRenderTexture(_shadowMap);
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        if (_blurTarget.Id != 0) Raylib.UnloadRenderTexture(_blurTarget);
        foreach (var rt in _soft.Append(_photoTarget).Append(_photoFinal).Append(_depthTarget))
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        _focusBlur.Dispose();
        _fold.Dispose();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_particleTexture);
        _shader.Dispose();
    }
}
