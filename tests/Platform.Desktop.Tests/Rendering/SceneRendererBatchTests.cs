using System.Numerics;
using Platform.Desktop.Tests.UI;
using Raylib_cs;
using Stretchwork.Platform.Desktop.Rendering;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Rendering;
using EngineCamera = Stretchwork.Platform.Rendering.Camera;
using EngineColor = Stretchwork.Platform.Rendering.Color;
using EngineMaterial = Stretchwork.Platform.Rendering.Material;
using RaylibImage = Raylib_cs.Image;

namespace Platform.Desktop.Tests.Rendering;

/// <summary>Identical meshes with one material draw as one instanced call, and look as they do drawn one by one.</summary>
[Collection(GlWindow.Name)]
public sealed class SceneRendererBatchTests : IDisposable
{
    private const int Boxes = 6;
    private static readonly EngineColor Sky = new(0.2f, 0.3f, 0.5f, 1f);

    private readonly HeadlessHost _host;
    private readonly SceneRenderer _renderer;
    private readonly EngineCamera _camera;
    private readonly MeshRenderer[] _boxes = new MeshRenderer[Boxes];
    private readonly EngineMaterial _shared = new() { color = new EngineColor(0.9f, 0.55f, 0.3f, 1f) };

    public SceneRendererBatchTests(PainterWindow window)
    {
        _ = window;
        _host = new HeadlessHost();
        _host.SetScreenSize(PainterWindow.Width, PainterWindow.Height);
        _renderer = new SceneRenderer();
        _camera = new SceneObject("camera").AddComponent<EngineCamera>(c => { c.fieldOfView = 50f; c.backgroundColor = Sky; });
        _camera.SetPixelSize(PainterWindow.Width, PainterWindow.Height);
        _camera.Transform.Position = new Vector3(0f, 4f, -7f);
        _camera.Transform.LookAt(new Vector3(0f, 0f, 1f), Vector3.UnitY);
        var light = new SceneObject("light").AddComponent<DirectionalLight>(l => l.shadows = true);
        light.Transform.LookAt(new Vector3(0.4f, -1f, 0.6f), Vector3.UnitY);
        // A floor for the boxes' shadows, in a material that groups with nothing (a property of its own).
        var floorLook = new EngineMaterial { color = new EngineColor(0.8f, 0.8f, 0.75f, 1f) };
        floorLook.SetFloat("_Floor", 1f);
        var floor = new SceneObject("floor").AddComponent<MeshRenderer>(m => m.SharedMaterial = floorLook);
        floor.Transform.Position = new Vector3(0f, -0.55f, 1f);
        floor.Transform.LocalScale = new Vector3(8f, 0.1f, 6f);
        for (int i = 0; i < Boxes; i++)
        {
            _boxes[i] = new SceneObject($"box {i}").AddComponent<MeshRenderer>(m => m.SharedMaterial = _shared);
            // Turned and scaled unevenly, so the instanced normals are put to the test.
            _boxes[i].Transform.Position = new Vector3(-1.25f + 0.5f * i, 0f, i % 2 == 0 ? 0f : 1.5f);
            _boxes[i].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0f, 0f);
            _boxes[i].Transform.LocalScale = new Vector3(0.3f, 0.6f + 0.1f * i, 0.4f);
        }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _host.Dispose();
    }

    private RaylibImage Render()
    {
        _host.Step();
        Raylib.BeginDrawing();
        _renderer.Render(_host.Engine, PainterWindow.Width, PainterWindow.Height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    /// <summary>Gives every box a material of its own that cannot share a group (a shader property of its own, which the lit shader does not read), so each box is drawn on its own in the same colours.</summary>
    private void DrawEachAlone(Func<int, EngineColor> colour)
    {
        for (int i = 0; i < Boxes; i++)
        {
            var own = new EngineMaterial(_shared) { color = colour(i) };
            own.SetFloat("_Unread", i);
            _boxes[i].SharedMaterial = own;
        }
    }

    [WindowFact]
    public void SharedMaterial_DrawsTheBoxesInOneCall_AndTheSamePicture_AsDrawnOneByOne() =>
        AssertOneCallAndTheSamePicture(_ => _shared.color);

    [WindowFact]
    public void MaterialsThatDifferInColourAlone_DrawInOneCall_EachBoxInItsColour() =>
        AssertOneCallAndTheSamePicture(i => new EngineColor(0.95f - 0.05f * i, 0.3f + 0.05f * i, 0.2f, 1f));

    private void AssertOneCallAndTheSamePicture(Func<int, EngineColor> colour)
    {
        for (int i = 0; i < Boxes; i++) _boxes[i].SharedMaterial = new EngineMaterial(_shared) { color = colour(i) };
        var batched = Render();
        int batchedCalls = _renderer.Stats.DrawCalls, batchedInstances = _renderer.Stats.Instanced;
        int shadowCalls = _renderer.Stats.ShadowDrawCalls;
        DrawEachAlone(colour);
        var single = Render();
        try
        {
            Assert.Equal(Boxes, batchedInstances);
            Assert.Equal(0, _renderer.Stats.Instanced);
            // Colour pass: one call for the boxes instead of one each; the shadow pass groups by mesh either way.
            Assert.Equal(_renderer.Stats.DrawCalls - (Boxes - 1), batchedCalls);
            Assert.Equal(shadowCalls, _renderer.Stats.ShadowDrawCalls);
            Assert.True(shadowCalls <= 2, $"the floor and the boxes share one box mesh: one shadow call, got {shadowCalls}");

            int differing = 0, worst = 0;
            for (int y = 0; y < batched.Height; y++)
                for (int x = 0; x < batched.Width; x++)
                {
                    var a = Raylib.GetImageColor(batched, x, y);
                    var b = Raylib.GetImageColor(single, x, y);
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    worst = Math.Max(worst, d);
                    if (d > 2) differing++;
                }
            Assert.True(differing <= batched.Width * batched.Height / 1000, $"{differing} pixels differ by more than 2 (worst {worst})");

            // Each box in the batched picture is lit in its colour (the picture drawn one by one has each in its own,
            // and the two agree): not the sky, not black.
            for (int i = 0; i < Boxes; i++)
            {
                var at = _camera.WorldToScreenPoint(_boxes[i].Transform.Position);
                var c = Raylib.GetImageColor(batched, (int)at.X, batched.Height - 1 - (int)at.Y);
                Assert.True(c.R > 90 && c.R > c.B + 30, $"box {i} at ({at.X:0}, {at.Y:0}) shows ({c.R}, {c.G}, {c.B})");
            }
        }
        finally
        {
            Raylib.UnloadImage(batched);
            Raylib.UnloadImage(single);
        }
    }
}
