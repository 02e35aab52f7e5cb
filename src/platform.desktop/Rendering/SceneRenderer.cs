/*
 * Draws a frame in a fixed order: Render collects the enabled cameras, fills one shadow map if the
 * main light asks for it, then runs RenderCamera for each camera and closes the mesh cache's
 * frame. Lit meshes and tubes pass through Use, which loads uniforms and fills the one shared draw
 * material, so each draw must follow its own Use call. Fields carry state between steps: the pass
 * number tells which programs need fresh scene uniforms, and the eye vectors belong to the current
 * camera. Culling, depth writes, blending and the active texture slot are global GPU state,
 * restored by each step that changes them.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Scenes;
using EngineCamera = Stretchwork.Platform.Rendering.Camera;
using EngineColor = Stretchwork.Platform.Rendering.Color;
using EngineMaterial = Stretchwork.Platform.Rendering.Material;
using EngineMesh = Stretchwork.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>Draws an engine's 3D scene with raylib: every enabled camera by depth, opaque meshes (identical meshes in one look, colours apart, in one instanced draw) and tubes, lines, then transparent meshes back to front and particles, lit by the key light with optional shadows.</summary>
/// <remarks>Create it after the window exists and dispose it before the window closes. Drawing a frame allocates nothing once every mesh and texture has been uploaded.</remarks>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Distance holds a squared distance: it orders the same way as the true one and saves the
    /// square root.
    /// </summary>
    private readonly record struct Sorted(float Distance, Renderer Renderer);

    // Shadow maps of 2048² cost a lot on a software rasteriser; 1024² is soft enough for this look.
    private const int ShadowMapSize = 1024;
    /// <summary>
    /// RenderCamera binds the map to this slot and SetSceneUniforms gives the same number to the
    /// shader's sampler, so the two must agree.
    /// </summary>
    private const int ShadowTextureSlot = 10;
    /// <summary>
    /// These are rlgl's own numbers for SetCullFace (front 0, back 1), not the OpenGL constants.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly ShaderLibrary _shaders;
    private readonly GpuMeshCache _meshes = new();
    /// <summary>
    /// Null when the driver cannot render to such a map; it is only read while _shadowsReady is
    /// true or from RenderShadowMap, which Render calls after a null check.
    /// </summary>
    private readonly ShadowMap? _shadowMap;
    private RlMaterial _material;
    /// <summary>
    /// Holds the plain depth shader between draws; the instanced path swaps its own in and must put
    /// this one back.
    /// </summary>
    private RlMaterial _depthMaterial;
    private readonly Texture2D _white;
    private readonly Texture2D _softDot;
    private readonly List<EngineCamera> _cameras = new();
    private readonly List<Sorted> _transparent = new();
    private readonly InstanceBatches _opaque = new();
    private readonly InstanceBatches _casters = new();
    /// <summary>
    /// Goes up by one per camera, not per frame, because the eye position is among the uniforms it
    /// guards.
    /// </summary>
    private long _pass;
    private bool _shadowsReady;
    /// <summary>
    /// Kept in raylib's layout, from world space as the GPU sees it (z mirrored) to the light's
    /// clip space.
    /// </summary>
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;
    private Vector3 _eye;
    private Vector3 _eyeRight;
    private Vector3 _eyeUp;
    private bool _disposed;

    public SceneRenderer()
    {
        _shaders = new ShaderLibrary();
        _material = Raylib.LoadMaterialDefault();
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _shaders.Depth.Shader;
        var white = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(white);
        // The texture has its own copy of the pixels by now, so the image in main memory can go.
        Raylib.UnloadImage(white);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_softDot, Raylib_cs.TextureFilter.Bilinear);
        _shadowMap = ShadowMap.TryCreate(ShadowMapSize);
        if (_shadowMap is null) Services.Log.Info("Renderer: this GPU driver cannot render shadow maps; drawing without shadows");
    }

    /// <summary>Counts of the last frame (draw calls, triangles).</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Called inside each camera's 3D pass after the scene's objects, with the camera (world-space interface draws here).</summary>
    public Action<Engine, EngineCamera>? WorldOverlay { get; set; }

    /// <summary>GPU copies of textures; the interface painter may use it too.</summary>
    public TextureCache Textures { get; } = new();

    /// <summary>Draws every enabled camera of <paramref name="engine"/> into the current framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Render(Engine engine, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        long start = Stopwatch.GetTimestamp();
        Stats.Reset();
        var scene = engine.GetSystem<RenderScene>();
        CollectCameras(engine);
        // With no camera nothing else would clear the framebuffer; Finish still runs so that
        // unused meshes go on ageing in the cache.
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(new RlColor(24, 26, 32, 255));
            Finish(start);
            return;
        }
        var light = scene?.MainLight;
        // Cleared before the test, since last frame's true would otherwise outlive a light that
        // has gone or had its shadows switched off.
        _shadowsReady = false;
        if (scene is not null && light is not null && light.shadows && _shadowMap is not null)
        {
            // One map serves all cameras, placed around the main camera or, without one, the first
            // in depth order.
            var main = EngineCamera.Main ?? _cameras[0];
            RenderShadowMap(scene, light, main);
            _shadowsReady = true;
        }
        foreach (var cam in _cameras) RenderCamera(engine, cam, scene, light, width, height);
        Finish(start);
    }

    /// <summary>
    /// Both ways out of Render come through here. The mesh cache counts frames by this call, so it
    /// must run once per frame, not once per camera.
    /// </summary>
    private void Finish(long start)
    {
        _meshes.EndFrame();
        Stats.SceneSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>
    /// Sorts by insertion into a reused list, lowest depth first, so cameras of higher depth draw
    /// over the others. Depths 1, 0, 1 come out as 0, then the two 1s in their incoming order.
    /// </summary>
    private void CollectCameras(Engine engine)
    {
        _cameras.Clear();
        foreach (var c in engine.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            // Stable insertion by depth keeps the enabling order among equals.
            int i = _cameras.Count;
            while (i > 0 && _cameras[i - 1].depth > c.depth) i--;
            _cameras.Insert(i, c);
        }
    }

    private void RenderCamera(Engine engine, EngineCamera cam, RenderScene? scene, DirectionalLight? light, int width, int height)
    {
        Stats.Cameras++;
        // Makes each program's stamp stale, so its first use in this pass reloads the scene
        // uniforms with this camera's eye.
        _pass++;
        var vp = cam.viewport;
        // The viewport is in fractions of the framebuffer with y from the bottom, as OpenGL counts
        // it. A right half (x 0.5, width 0.5) of 1280 pixels gives px 640 and pw 640; the minimum
        // of 1 keeps the size from reaching zero.
        int px = (int)MathF.Round(Math.Clamp(vp.x, 0f, 1f) * width);
        int py = (int)MathF.Round(Math.Clamp(vp.y, 0f, 1f) * height);
        int pw = Math.Max(1, (int)MathF.Round(Math.Clamp(vp.width, 0f, 1f) * width));
        int ph = Math.Max(1, (int)MathF.Round(Math.Clamp(vp.height, 0f, 1f) * height));
        ClearArea(cam, vp);

        var t = cam.Transform;
        var view = GlSpace.View(cam.WorldToCameraMatrix);
        float aspect = cam.Aspect;
        // Both projections divide by the distance between the planes, so far is kept beyond near:
        // 0 and 0 become 0.001 and 0.002.
        float near = Math.Max(1e-3f, cam.nearClipPlane), far = Math.Max(near + 1e-3f, cam.farClipPlane);
        // orthographicSize is half the visible height, so the half width is that times the aspect.
        // The field of view stays inside 0 to 180 degrees because the projection divides by the
        // tangent of its half, which is zero at 0 and has no finite value at 180.
        var projection = cam.orthographic
            ? GlSpace.Orthographic(cam.orthographicSize * aspect, cam.orthographicSize, near, far)
            : GlSpace.Perspective(Math.Clamp(cam.fieldOfView, 0.01f, 179f), aspect, near, far);
        // Lines and particles build their corners directly in GPU space, so the eye and its axes
        // are mirrored once here.
        _eye = GlSpace.Point(t.Position);
        _eyeRight = GlSpace.Point(t.Right);
        _eyeUp = GlSpace.Point(t.Up);
        Begin3D(px, py, pw, ph, view, projection);

        if (scene is not null)
        {
            var assets = engine.Assets;
            if (_shadowsReady)
            {
                Rlgl.ActiveTextureSlot(ShadowTextureSlot);
                Rlgl.EnableTexture(_shadowMap!.DepthTextureId);
                // Slot 0 is made active again because later texture binds go to whichever slot is
                // active.
                Rlgl.ActiveTextureSlot(0);
            }
            _transparent.Clear();
            var camPos = t.Position;
            // Opaque meshes in groups of one mesh and look (colours apart), each group one instanced draw; the depth
            // test makes their order immaterial. Transparent ones keep their own, back-to-front draws.
            _opaque.Begin();
            foreach (var r in scene.Meshes)
            {
                var mat = r.SharedMaterial;
                // A transparent mesh is sorted by its object's position. Tubes further down use
                // the centre of their bounds, as their vertices are already in world space and
                // they are drawn with the identity matrix.
                if (mat is not null && mat.Transparent) { Queue(r, camPos, r.Transform.Position); continue; }
                _opaque.Add(r.Mesh, mat, GlSpace.Model(r.Transform.LocalToWorldMatrix));
            }
            for (int i = 0; i < _opaque.Count; i++) DrawBatch(_opaque[i], light, assets);
            foreach (var tube in scene.Tubes)
            {
                var mat = tube.SharedMaterial;
                if (mat is not null && mat.Transparent) { Queue(tube, camPos, tube.Mesh.LocalBounds.Center); continue; }
                DrawMesh(tube.Mesh, Matrix4x4.Identity, mat, light, assets);
            }
            // Lines come after the opaque meshes and tubes and before the transparent draws, which
            // therefore blend over them.
            foreach (var line in scene.Lines) DrawLine(line);

            if (_transparent.Count > 0)
            {
                // Comparing b with a puts the farthest first. The sort works in place and is not
                // stable, so draws at equal distance have no fixed order.
                CollectionsMarshal.AsSpan(_transparent).Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
                // Transparent surfaces are still tested against the opaque depth but write none,
                // so they cannot hide one another.
                Rlgl.DisableDepthMask();
                foreach (var (_, r) in _transparent)
                {
                    // Never null here: Queue is called only for renderers whose material exists
                    // and is transparent.
                    var mat = r.SharedMaterial!;
                    bool additive = mat.blend == Stretchwork.Platform.Rendering.BlendMode.Additive;
                    if (additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                    if (r is MeshRenderer m) DrawMesh(m.Mesh, m.Transform.LocalToWorldMatrix, mat, light, assets);
                    else if (r is TubeRenderer tb) DrawMesh(tb.Mesh, Matrix4x4.Identity, mat, light, assets);
                    if (additive) Raylib.EndBlendMode();
                }
                Rlgl.EnableDepthMask();
            }
            if (scene.ParticleSystems.Count > 0)
            {
                Rlgl.DisableDepthMask();
                foreach (var ps in scene.ParticleSystems) DrawParticles(ps);
                Rlgl.EnableDepthMask();
            }
            if (_shadowsReady)
            {
                Rlgl.ActiveTextureSlot(ShadowTextureSlot);
                Rlgl.DisableTexture();
                Rlgl.ActiveTextureSlot(0);
            }
        }
        // Runs even when the engine has no RenderScene, and before EndMode3D, while this camera's
        // matrices and viewport are still set.
        WorldOverlay?.Invoke(engine, cam);
        Raylib.EndMode3D();
        // The next camera's ClearArea draws in 2D over the whole window, so the viewport must span
        // the framebuffer again.
        Rlgl.Viewport(0, 0, width, height);
    }

    private void Queue(Renderer r, Vector3 camPos, Vector3 at) => _transparent.Add(new Sorted(Vector3.DistanceSquared(camPos, at), r));

    /// <summary>
    /// Does the work of raylib's BeginMode3D with ready-made matrices and a viewport. The matrix
    /// pushed here is popped by EndMode3D, so each call needs one.
    /// </summary>
    private static void Begin3D(int x, int y, int w, int h, in Matrix4x4 view, in Matrix4x4 projection)
    {
        // Batched vertices are drawn with the matrices current at the flush, so pending 2D work
        // has to go out before these change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
    }

    private static void ClearArea(EngineCamera cam, Geometry.Rect vp)
    {
        var bottom = ToRl(cam.backgroundColor);
        // OpenGL's clear ignores the viewport but obeys the scissor, so a camera that covers only
        // part of the window needs the scissor to spare the rest.
        bool full = vp.x <= 0f && vp.y <= 0f && vp.width >= 1f && vp.height >= 1f;
        // Screen units for 2D drawing (top-left origin); the viewport's y counts from the bottom.
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        int x = (int)(vp.x * sw), w = (int)MathF.Ceiling(vp.width * sw), h = (int)MathF.Ceiling(vp.height * sh);
        // Turns the bottom-based y into a top-based one: for the lower half of a 720-high window,
        // h is 360 and y is 720 - 0 - 360 = 360.
        int y = sh - (int)(vp.y * sh) - h;
        if (!full) Raylib.BeginScissorMode(x, y, w, h);
        Raylib.ClearBackground(bottom);
        if (cam.backgroundColorTop.a > 0f) Raylib.DrawRectangleGradientV(x, y, w, h, ToRl(cam.backgroundColorTop), bottom);
        if (!full) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
    }

    private void RenderShadowMap(RenderScene scene, DirectionalLight light, EngineCamera main)
    {
        float size = Math.Clamp(light.shadowDistance, 1f, 500f);
        var dir = light.Direction;
        var mt = main.Transform;
        // The square box reaches from the camera to the shadow distance ahead. With a distance of
        // 40 its centre lies 20 ahead, it is 40 wide and high, and it is 160 deep with the light's
        // eye 80 back from the centre, so casters between the light and the visible area are
        // caught.
        var centre = mt.Position + mt.Forward * (size * 0.5f);
        var rotation = light.Transform.Rotation;
        float depth = size * 4f;
        var eye = centre - dir * (depth * 0.5f);
        var view = GlSpace.View(GlSpace.WorldToCamera(eye, rotation));
        var projection = GlSpace.Orthographic(size * 0.5f, size * 0.5f, 0.05f, depth);
        // Raylib's layout is column-vector, so the product reads right to left: view first, then
        // projection. It is kept for the camera passes, whose shaders look the map up with it.
        _lightViewProjection = projection * view;

        Raylib.BeginTextureMode(_shadowMap!.Target);
        Rlgl.ClearScreenBuffers();
        Raylib.ClearBackground(RlColor.White);
        Begin3D(0, 0, _shadowMap.Size, _shadowMap.Size, view, projection);
        // Back faces into the map: keeps lit surfaces free of self-shadowing speckle.
        Rlgl.SetCullFace(CullFront);
        // Depth alone: every caster of one mesh goes in one instanced draw, whatever its material.
        _casters.Begin();
        // Passing a null material makes the groups depend on the mesh alone. Transparent meshes
        // cast no shadow even when castShadows is set.
        foreach (var r in scene.Meshes)
            if (r.castShadows && !(r.SharedMaterial?.Transparent ?? false)) _casters.Add(r.Mesh, null, GlSpace.Model(r.Transform.LocalToWorldMatrix));
        for (int i = 0; i < _casters.Count; i++) DrawDepth(_casters[i]);
        foreach (var t in scene.Tubes)
            if (t.castShadows) DrawDepth(t.Mesh, GlSpace.Model(Matrix4x4.Identity));
        // The camera passes rely on back-face culling, so it returns before the target is closed.
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void DrawDepth(InstanceBatches.Batch batch)
    {
        var instanced = _shaders.DepthInstanced;
        // Falls back to single draws for a lone caster or without an instanced shader. A mesh
        // without triangles lands there too, where each draw returns at its own TryGet and counts
        // nothing.
        if (batch.Count == 1 || instanced is null || !_meshes.TryGet(batch.Mesh, out var gpu))
        {
            for (int i = 0; i < batch.Count; i++) DrawDepth(batch.Mesh, batch.Models[i]);
            return;
        }
        _depthMaterial.Shader = instanced.Shader;
        DrawInstanced(gpu, _depthMaterial, batch);
        // Single depth draws use this same material and do not set its shader themselves.
        _depthMaterial.Shader = _shaders.Depth.Shader;
        Stats.DrawCalls++;
        Stats.ShadowDrawCalls++;
        Stats.ShadowCasters += batch.Count;
    }

    private void DrawDepth(EngineMesh mesh, in Matrix4x4 model)
    {
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        Raylib.DrawMesh(gpu, _depthMaterial, model);
        Stats.DrawCalls++;
        Stats.ShadowDrawCalls++;
        Stats.ShadowCasters++;
    }

    // One group of identical meshes in one look: a single draw when the shader has an instanced twin. Each draw's
    // colour rides in the bottom row of its model matrix (an affine model's is 0, 0, 0, 1), quantised to bytes as
    // the single draw's colour is, and the instanced shader takes it from there.
    private void DrawBatch(InstanceBatches.Batch batch, DirectionalLight? light, AssetRegistry assets)
    {
        // The first material can speak for the group: its members share shader and texture and
        // differ in colour alone, or are one and the same material.
        var look = batch.Materials[0];
        var program = _shaders.Resolve(look?.shader, assets);
        var instanced = batch.Count > 1 ? _shaders.InstancedOf(program) : null;
        if (instanced is null || !_meshes.TryGet(batch.Mesh, out var gpu))
        {
            for (int i = 0; i < batch.Count; i++) DrawModel(batch.Mesh, batch.Models[i], batch.Materials[i], light, assets);
            return;
        }
        Use(instanced, look, light);
        // Use has just set the first draw's colour; white replaces it because each instance brings
        // its own.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        // Writes into the batch's own matrices, which are then no longer plain model matrices; Add
        // stores whole new ones in the next pass. Opaque red becomes the row 1, 0, 0, 1.
        for (int i = 0; i < batch.Count; i++)
        {
            var c = ToRl(batch.Materials[i]?.color ?? EngineColor.White);
            ref var m = ref batch.Models[i];
            (m.M41, m.M42, m.M43, m.M44) = (c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
        DrawInstanced(gpu, _material, batch);
        Stats.DrawCalls++;
        // Ten instances of a mesh with 36 indices count as 10 * 12 = 120 triangles, though as one
        // draw call.
        Stats.Triangles += batch.Count * (batch.Mesh.IndexCount / 3);
        Stats.Instanced += batch.Count;
    }

    private static void DrawInstanced(Raylib_cs.Mesh gpu, RlMaterial material, InstanceBatches.Batch batch)
    {
        fixed (Matrix4x4* models = batch.Models) Raylib.DrawMeshInstanced(gpu, material, models, batch.Count);
        // The window library leaves the per-instance attributes switched on in the mesh's vertex array, reading a
        // buffer it has already deleted; a later single draw of the mesh would then draw nothing.
        int at = material.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexArray(gpu.VaoId);
        // A 4x4 matrix attribute takes four consecutive locations, one per column, and each is
        // switched off separately. Divisor 0 means the attribute advances per vertex again.
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttributeDivisor((uint)at + i, 0);
            Rlgl.DisableVertexAttribute((uint)at + i);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Takes an engine-space matrix. Batches call DrawModel instead, since their matrices have been
    /// through GlSpace.Model already and a second conversion would spoil them.
    /// </summary>
    private void DrawMesh(EngineMesh mesh, in Matrix4x4 localToWorld, EngineMaterial? mat, DirectionalLight? light, AssetRegistry assets) =>
        DrawModel(mesh, GlSpace.Model(localToWorld), mat, light, assets);

    private void DrawModel(EngineMesh mesh, in Matrix4x4 model, EngineMaterial? mat, DirectionalLight? light, AssetRegistry assets)
    {
        // Tested first so that an empty mesh touches neither uniforms nor counters.
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        Use(_shaders.Resolve(mat?.shader, assets), mat, light);
        Raylib.DrawMesh(gpu, _material, model);
        Stats.DrawCalls++;
        Stats.Triangles += mesh.IndexCount / 3;
    }

    // Sets the program's scene uniforms (once per camera pass) and the material's, and puts both into the draw material.
    private void Use(ShaderProgram program, EngineMaterial? mat, DirectionalLight? light)
    {
        if (program.FrameStamp != _pass)
        {
            program.FrameStamp = _pass;
            SetSceneUniforms(program, light);
        }
        // Repeated on each call, unlike the scene uniforms, because several materials may use one
        // program within a pass.
        if (mat is not null) SetMaterialUniforms(program, mat);
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat?.color ?? EngineColor.White);
        // A texture that is missing or no longer alive gives way to the white pixel, which leaves
        // the material's colour unchanged.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat?.mainTexture is { } tex && tex.IsAlive() ? Textures.Get(tex) : _white;
    }

    private void SetSceneUniforms(ShaderProgram p, DirectionalLight? light)
    {
        if (light is not null)
        {
            var c = light.color;
            // Negative intensity counts as no light. There is no upper limit, so intensity 2
            // doubles the colour and may take it past 1.
            float k = Math.Max(0f, light.intensity);
            p.Set(p.LightDir, GlSpace.Point(light.Direction));
            p.Set(p.LightColor, new Vector3(c.r * k, c.g * k, c.b * k));
            p.Set(p.AmbientSky, Rgb(light.ambientSky));
            p.Set(p.AmbientGround, Rgb(light.ambientGround));
            p.Set(p.Softness, Math.Clamp(light.softness, 0f, 1f));
            p.Set(p.ShadowStrength, Math.Clamp(light.shadowStrength, 0f, 1f));
        }
        else
        {
            // No light: flat, fully ambient-lit surfaces.
            p.Set(p.LightDir, new Vector3(0f, -1f, 0f));
            p.Set(p.LightColor, Vector3.Zero);
            p.Set(p.AmbientSky, Vector3.One);
            p.Set(p.AmbientGround, Vector3.One);
            p.Set(p.Softness, 0f);
        }
        p.Set(p.ViewPos, _eye);
        p.Set(p.ShadowOn, _shadowsReady ? 1 : 0);
        if (_shadowsReady)
        {
            // A sampler uniform takes the slot number, not the texture's id.
            p.Set(p.ShadowMap, ShadowTextureSlot);
            // The width of one map pixel in texture coordinates, 1/1024 at the present size.
            p.Set(p.ShadowTexel, 1f / _shadowMap!.Size);
            p.Set(p.LightVP, _lightViewProjection);
        }
    }

    /// <summary>
    /// The lists read here are the ones that keep a material out of shared groups in
    /// InstanceBatches, so for a group of several materials they are all empty.
    /// </summary>
    private static void SetMaterialUniforms(ShaderProgram p, EngineMaterial mat)
    {
        var floats = mat.Floats;
        for (int i = 0; i < floats.Count; i++) p.Set(p.Location(floats[i].name), floats[i].value);
        var ints = mat.Ints;
        for (int i = 0; i < ints.Count; i++) p.Set(p.Location(ints[i].name), ints[i].value);
        var colors = mat.Colors;
        for (int i = 0; i < colors.Count; i++) p.Set(p.Location(colors[i].name), colors[i].value.ToVector4());
    }

    /// <summary>
    /// Draws each segment as a flat quad turned towards the eye, built on the CPU in GPU space and
    /// sent through raylib's batch without the lit shaders.
    /// </summary>
    private void DrawLine(LineRenderer line)
    {
        var points = line.Positions;
        int n = points.Length;
        if (n < 2) return;
        var color = line.color * (line.SharedMaterial?.color ?? EngineColor.White);
        var rl = ToRl(color);
        var m = line.useWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;
        // Four points give three segments, or four when looped, the last joining point 3 to point
        // 0. A loop of two points would only retrace its one segment, so it stays open.
        int segments = line.loop && n > 2 ? n : n - 1;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        for (int i = 0; i < segments; i++)
        {
            var a = GlSpace.Point(Vector3.Transform(points[i], m));
            var b = GlSpace.Point(Vector3.Transform(points[(i + 1) % n], m));
            // Widths are sampled at the fraction of segments passed, not of length: with four
            // segments, the second runs from 0.25 to 0.5. Half goes to each side of the line.
            float wa = line.WidthAt(i / (float)segments) * 0.5f, wb = line.WidthAt((i + 1) / (float)segments) * 0.5f;
            var along = b - a;
            var toEye = _eye - (a + b) * 0.5f;
            // Perpendicular to both the segment and the direction to the eye, so the quad shows
            // its full width.
            var side = Vector3.Cross(along, toEye);
            float len = side.Length();
            // A segment of no length, or one pointing straight at the eye, has no sideways
            // direction, and dividing by its length would give invalid corners.
            if (len < 1e-9f) continue;
            side /= len;
            Quad(a - side * wa, a + side * wa, b + side * wb, b - side * wb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes while culling is still off; left in the batch, the quads would be drawn under
        // whatever state came later.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls++;
    }

    private void DrawParticles(Stretchwork.Platform.Rendering.ParticleSystem ps)
    {
        var particles = ps.Particles;
        if (particles.Length == 0) return;
        var tint = ps.SharedMaterial?.color ?? EngineColor.White;
        // Without a live texture of its own a particle shows as the soft round dot.
        var texture = ps.SharedMaterial?.mainTexture is { } tex && tex.IsAlive() ? Textures.Get(tex) : _softDot;
        if (ps.additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var c = ToRl(ps.ColorOf(p) * tint);
            float half = ps.SizeOf(p) * 0.5f;
            var at = GlSpace.Point(ps.WorldPositionOf(p));
            // The quad is spanned by the camera's right and up axes, so it lies parallel to the
            // screen wherever the particle is.
            var r = _eyeRight * half;
            var u = _eyeUp * half;
            float turn = ps.RotationOf(p);
            if (turn != 0f)
            {
                // Turns both axes in the quad's plane by an angle in radians, each from the
                // other's old value. A quarter turn makes r the old u and u the old -r, which is
                // counter-clockwise on screen.
                var (sin, cos) = MathF.SinCos(turn);
                (r, u) = (r * cos + u * sin, u * cos - r * sin);
            }
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // The lower corners take v = 1 because the texture's first row is the image's top.
            Rlgl.TexCoord2f(0f, 1f); Vertex(at - r - u);
            Rlgl.TexCoord2f(1f, 1f); Vertex(at + r - u);
            Rlgl.TexCoord2f(1f, 0f); Vertex(at + r + u);
            Rlgl.TexCoord2f(0f, 0f); Vertex(at - r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (ps.additive) Raylib.EndBlendMode();
        Stats.DrawCalls++;
    }

    /// <summary>
    /// Corners must be given in order around the edge. The first texture coordinate runs along the
    /// segment from a to d, the second across it from a to b.
    /// </summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.TexCoord2f(0f, 0f); Vertex(a);
        Rlgl.TexCoord2f(0f, 1f); Vertex(b);
        Rlgl.TexCoord2f(1f, 1f); Vertex(c);
        Rlgl.TexCoord2f(1f, 0f); Vertex(d);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    internal static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// A second call does nothing, and Render throws once the flag is set.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        Textures.Dispose();
        _shadowMap?.Dispose();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_softDot);
        _shaders.Dispose();
        // The materials' shaders belong to the library; free only their map arrays.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_depthMaterial.Maps);
    }
}
