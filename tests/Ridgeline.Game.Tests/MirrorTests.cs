/*
 * Tests the reflections made by Sheesha components without a window. MirrorWorld builds a scene
 * with a floor mirror, an eye and three props, and installs RecordingBackend. Draw runs the render
 * hooks for a camera; a mirror that should show then renders its reflection camera, which reaches
 * RenderNow and is stored as a Pass. RenderNow runs the hooks again for that camera, so mirrors
 * that see each other are exercised too. The last test uses the garage floor of the real menu
 * instead.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Tests;

public class MirrorTests
{
    /// <summary>Stands in for the window backend: notes the drawing state of each render and runs its hooks, as drawing does.</summary>
    private sealed class RecordingBackend(Runtime runtime, IReadOnlyList<MeshRenderer> watched) : IRenderBackend
    {
        /// <summary>
        /// Passes stand in the order in which their renders began, because each is added before the
        /// hooks that could start another.
        /// </summary>
        public readonly List<Pass> Passes = [];

        public void RenderNow(Camera camera)
        {
            // What is drawn must be worked out during the render, as the mirror puts the culling
            // and light settings back afterwards; ToArray forces that. Only the watched props can
            // appear in the list, not the mirrors.
            var drawn = watched.Where(r => Graphics.Draws(camera, r)).Select(r => r.Object.Name).ToArray();
            Passes.Add(new Pass(camera, camera.CullingMask, runtime.Graphics.InvertCulling, runtime.Graphics.Settings.PixelLightCount,
                camera.TargetTexture, drawn, Sheesha.InsideRendering(runtime)));
            // Running the hooks for the reflection camera gives every mirror the chance to render
            // again from inside a reflection, which is what the guard has to stop.
            runtime.RunRenderHooks(camera);
        }
    }

    /// <summary>
    /// The mask, culling, light and guard values are copied at the time of the render. Camera and
    /// Target are references, so a test that reads them later sees their state at that point.
    /// </summary>
    private sealed record Pass(Camera Camera, int Mask, bool InvertCulling, int PixelLights, RenderTexture? Target, string[] Drawn, bool Guard);

    /// <summary>A floor mirror at the origin, a camera looking down at it, and props on either side of it.</summary>
    private sealed class MirrorWorld : IDisposable
    {
        /// <summary>
        /// The extra callback runs inside the scene's build, after the floor mirror, the eye and
        /// the props exist, so it can add objects that load together with them.
        /// </summary>
        public MirrorWorld(Action<Scene, MirrorWorld>? extra = null)
        {
            Runtime = new Runtime();
            GameContext.Install(Runtime);
            // This callback fills Mirror, Camera and Props, and it runs only when the scene is
            // loaded below. Nothing may read them before that.
            Runtime.Scenes.Register(0, "Mirror", scene =>
            {
                Mirror = AddMirror(scene, "Floor", Vector3.Zero, Quaternion.Identity);
                var eye = scene.CreateObject("Eye");
                eye.LocalPosition = new Vector3(0, 3, 8);
                eye.LookAt(Vector3.Zero);
                Camera = eye.AddComponent(new Camera { Aspect = 16f / 9f });
                // Each prop tests one rule: the car is above the floor on layer 0 and must be
                // reflected, the water is above it but on layer 4, and the rock is on layer 0 but
                // under the floor.
                Props.Add(Prop(scene, "CarAbove", new Vector3(0, 0.8f, 0), layer: 0));
                Props.Add(Prop(scene, "WaterAbove", new Vector3(0.5f, 0.8f, 0.5f), layer: 4));
                Props.Add(Prop(scene, "RockBelow", new Vector3(0, -3f, -2), layer: 0));
                extra?.Invoke(scene, this);
            });
            Runtime.Scenes.Register(1, "Empty", _ => { });
            Runtime.Scenes.LoadSceneNow(0);
            Backend = new RecordingBackend(Runtime, Props);
            Runtime.Graphics.Backend = Backend;
            // This step itself records no pass, since the tests expect exactly one after a single
            // Draw.
            Runtime.Step(1f / 60f);
        }

        public Runtime Runtime { get; }
        public RecordingBackend Backend { get; }
        public Sheesha Mirror { get; private set; } = null!;
        public Camera Camera { get; private set; } = null!;
        public List<MeshRenderer> Props { get; } = [];

        /// <summary>
        /// The panel is a plane whose normal is +Y until the rotation turns it. The mirror's
        /// texture ends up in the material of the renderer added here.
        /// </summary>
        public static Sheesha AddMirror(Scene scene, string name, Vector3 position, Quaternion rotation)
        {
            var o = scene.CreateObject(name);
            o.LocalPosition = position;
            o.LocalRotation = rotation;
            o.AddComponent(new MeshRenderer
            {
                Mesh = MeshBuilder.CreatePlane(name, 10, 10),
                Material = new Material(name, Color.White, ShaderKind.Reflective),
            });
            return o.AddComponent<Sheesha>();
        }

        private static MeshRenderer Prop(Scene scene, string name, Vector3 position, int layer)
        {
            var o = scene.CreateObject(name);
            o.LocalPosition = position;
            o.Layer = layer;
            return o.AddComponent(new MeshRenderer { Mesh = MeshBuilder.CreateBox(name, new Vector3(0.6f)), Material = new Material(name, Color.White) });
        }

        /// <summary>
        /// Only the hooks run here, not a draw of the camera's own view, so every recorded pass
        /// comes from a mirror.
        /// </summary>
        public void Draw(Camera? camera = null) => Runtime.RunRenderHooks(camera ?? Camera);

        /// <summary>
        /// Has to match the mirror's own naming exactly; the two ids tie a reflection camera to one
        /// mirror and one viewing camera.
        /// </summary>
        public string ReflectionName(Camera camera) => $"Mirror Refl Camera id{Mirror.InstanceId} for {camera.InstanceId}";

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// With the flag set, the pass runs with 0 pixel lights; without it, the 3 set below stay in
    /// force. Either way 3 must be back afterwards. As the count starts at 1, a mirror that
    /// restored a fixed default instead of the saved value would fail.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void A_pass_renders_the_mirrored_view_with_inverted_culling_and_the_light_budget_then_restores_it(bool disablePixelLights, int lightsDuringPass)
    {
        using var world = new MirrorWorld();
        world.Mirror.m_DisablePixelLights = disablePixelLights;
        world.Runtime.Graphics.Settings.PixelLightCount = 3;

        world.Draw();

        var pass = Assert.Single(world.Backend.Passes);
        Assert.Equal(world.ReflectionName(world.Camera), pass.Camera.Object.Name);
        Assert.True(pass.InvertCulling);
        Assert.True(pass.Guard);
        Assert.Equal(lightsDuringPass, pass.PixelLights);
        Assert.Same(world.Mirror.m_ReflectionTexture, pass.Target);
        // All bits are set except bit 4, the layer of the water prop.
        Assert.Equal(~(1 << 4), pass.Mask);
        // Layer 4 is left out even with every layer asked for; what is under the floor is clipped away.
        Assert.Equal(["CarAbove"], pass.Drawn);

        Assert.False(world.Runtime.Graphics.InvertCulling);
        Assert.Equal(3, world.Runtime.Graphics.Settings.PixelLightCount);
        Assert.False(Sheesha.InsideRendering(world.Runtime));
        Assert.Same(world.Mirror.m_ReflectionTexture, world.Mirror.Object.GetComponent<MeshRenderer>()!.Material!.ReflectionTexture);

        var texture = world.Mirror.m_ReflectionTexture!;
        Assert.Equal(("__MirrorReflection" + world.Mirror.InstanceId, 256, 256, 16), (texture.Name, texture.Width, texture.Height, texture.DepthBits));
        var reflectionCamera = pass.Camera;
        // The reflection camera is disabled, so it renders only when the mirror asks for it. It is
        // also hidden and kept in the Survivors scene, which means that unloading the active scene
        // does not remove it.
        Assert.False(reflectionCamera.Enabled);
        Assert.True(reflectionCamera.Object.HideInHierarchy);
        Assert.Same(world.Runtime.Scenes.Survivors, reflectionCamera.Object.Scene);
    }

    [Theory]
    [InlineData(0.5f, true)]    // above the mirror: in the reflection
    [InlineData(2.0f, true)]
    [InlineData(0.03f, false)]  // on the surface, inside the clip offset
    [InlineData(-0.5f, false)]  // behind the mirror
    [InlineData(-2.0f, false)]
    public void The_reflection_camera_mirrors_the_eye_and_clips_what_is_behind_the_mirror(float height, bool kept)
    {
        using var world = new MirrorWorld();
        world.Draw();
        var reflectionCamera = world.Mirror.m_ReflectionCameras[world.Camera];

        // The mirror plane sits at the clip offset; the eye's image is as far below it as the eye is above.
        var eye = world.Camera.Object.Position;
        Matrix4x4.Invert(reflectionCamera.ViewMatrix, out var mirroredPose);
        // The inverse of a view matrix is the camera's pose, and its translation the camera's
        // position. Mirroring a height y in a plane at 0.07 gives 2 * 0.07 - y, so the eye at 3
        // must have its image at -2.86.
        Assert.True(Vector3.Distance(new Vector3(eye.X, 2 * 0.07f - eye.Y, eye.Z), mirroredPose.Translation) < 1e-4f);

        // A point on the camera's line of sight to the mirror centre, seen in the mirror.
        var point = new Vector3(0, height, -height * 8 / 3);
        // The eye at (0, 3, 8) looks at the origin, so its reflected ray climbs 3 for every 8 it
        // goes along -Z; at height 0.5 the point is (0, 0.5, -1.33). A point is kept when its clip
        // depth lies between 0 and W. The one at 0.03 is above the floor but under the 0.07
        // offset, so it must fall outside.
        var clip = Vector4.Transform(new Vector4(point, 1), reflectionCamera.ViewMatrix * reflectionCamera.ProjectionMatrix());
        Assert.Equal(kept, clip.Z >= 0 && clip.Z <= clip.W);
    }

    [Fact]
    public void Two_facing_mirrors_render_once_each_and_never_for_each_other()
    {
        Sheesha? wallA = null, wallB = null;
        using var world = new MirrorWorld((scene, _) =>
        {
            // Two upright panels, their normals (+Y) facing each other across the view.
            wallA = MirrorWorld.AddMirror(scene, "WallA", new Vector3(-4, 2, -4), MathUtil.FromEulerDegrees(new Vector3(0, 0, -90)));
            // Turned by 90 degrees about Z, the +Y normal points to -X, so this panel at x = 4
            // faces the one at x = -4, whose opposite turn points it to +X.
            wallB = MirrorWorld.AddMirror(scene, "WallB", new Vector3(4, 2, -4), MathUtil.FromEulerDegrees(new Vector3(0, 0, 90)));
        });
        // The floor mirror would add a pass of its own and upset the count of two.
        world.Mirror.Enabled = false;

        world.Draw();

        Assert.Equal(2, world.Backend.Passes.Count);
        Assert.All(world.Backend.Passes, p => Assert.True(p.Guard));
        // The keys are the cameras a mirror has rendered for. Had one wall rendered inside the
        // other's pass, that wall's reflection camera would be a second key here.
        foreach (var mirror in new[] { wallA!, wallB! })
            Assert.Equal([world.Camera], mirror.m_ReflectionCameras.Keys);
        Assert.False(Sheesha.InsideRendering(world.Runtime));
    }

    [Fact]
    public void Disabling_destroys_the_texture_and_cameras_and_enabling_rebuilds_them_per_camera()
    {
        Camera? second = null;
        using var world = new MirrorWorld((scene, _) =>
        {
            var o = scene.CreateObject("SecondEye");
            o.LocalPosition = new Vector3(3, 4, 6);
            o.LookAt(Vector3.Zero);
            second = o.AddComponent(new Camera());
        });
        world.Draw();
        // Drawing for a second eye makes a second reflection camera, while both passes share the
        // mirror's one texture.
        world.Draw(second);

        var mirror = world.Mirror;
        // The cameras are copied to an array because disabling the mirror empties the dictionary,
        // and they are still needed to check that they were destroyed.
        var cameras = mirror.m_ReflectionCameras.Values.ToArray();
        Assert.Equal([world.ReflectionName(world.Camera), world.ReflectionName(second!)], cameras.Select(c => c.Object.Name));
        Assert.All(world.Backend.Passes, p => Assert.Same(mirror.m_ReflectionTexture, p.Target));
        var texture = mirror.m_ReflectionTexture!;

        mirror.Enabled = false;
        Assert.True(texture.IsReleased);
        Assert.Null(mirror.m_ReflectionTexture);
        Assert.Empty(mirror.m_ReflectionCameras);
        Assert.All(cameras, c => Assert.True(c.Object.IsDestroyed));
        // A draw with the mirror off must leave the count at the two earlier passes.
        world.Draw();
        Assert.Equal(2, world.Backend.Passes.Count);

        // Nothing is rebuilt for the second eye, as only the first one draws after this: a
        // reflection camera is made when its viewing camera is first drawn.
        mirror.Enabled = true;
        world.Draw();
        var rebuilt = Assert.Single(mirror.m_ReflectionCameras.Values);
        Assert.NotSame(cameras[0], rebuilt);
        Assert.Equal(world.ReflectionName(world.Camera), rebuilt.Object.Name);
        Assert.NotSame(texture, mirror.m_ReflectionTexture);
    }

    [Fact]
    public void The_texture_is_made_again_only_when_its_size_changes()
    {
        using var world = new MirrorWorld();
        world.Draw();
        var first = world.Mirror.m_ReflectionTexture!;
        var reflectionCamera = world.Mirror.m_ReflectionCameras[world.Camera];
        // A second draw at the same size must reuse the texture object, not just make an equal
        // one.
        world.Draw();
        Assert.Same(first, world.Mirror.m_ReflectionTexture);

        world.Mirror.m_TextureSize = 128;
        world.Draw();
        var second = world.Mirror.m_ReflectionTexture!;
        Assert.NotSame(first, second);
        Assert.True(first.IsReleased);
        Assert.Equal((128, 128), (second.Width, second.Height));
        // Only the texture depends on the size, so the reflection camera must be the same object
        // as before.
        Assert.Same(reflectionCamera, world.Mirror.m_ReflectionCameras[world.Camera]);
        Assert.Same(second, world.Backend.Passes[^1].Target);
    }

    public static TheoryData<string> Inert => ["component off", "renderer off", "no material", "no renderer", "seen from behind"];

    /// <summary>
    /// Each name selects a case in the switch. A name added to the list without a case would leave
    /// the mirror working and fail the check for no passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Inert))]
    public void A_mirror_that_cannot_show_does_nothing(string situation)
    {
        using var world = new MirrorWorld();
        var renderer = world.Mirror.Object.GetComponent<MeshRenderer>()!;
        // Held before the switch, because two of the cases take the material or its renderer away
        // and the check at the end still needs it.
        var material = renderer.Material!;
        var camera = world.Camera;
        switch (situation)
        {
            case "component off": world.Mirror.Enabled = false; break;
            case "renderer off": renderer.Enabled = false; break;
            case "no material": renderer.Material = null; break;
            case "no renderer": world.Runtime.DestroyComponent(renderer); break;
            case "seen from behind": camera.Object.Position = new Vector3(0, -3, 8); camera.Object.LookAt(Vector3.Zero); break;
        }
        // With this on, a mirror that cut the lights before finding that it cannot show, and then
        // returned early, would leave 0 instead of the starting 1.
        world.Mirror.m_DisablePixelLights = true;

        world.Draw();

        Assert.Empty(world.Backend.Passes);
        Assert.Empty(world.Mirror.m_ReflectionCameras);
        Assert.Null(world.Mirror.m_ReflectionTexture);
        Assert.Null(material.ReflectionTexture);
        Assert.Equal(1, world.Runtime.Graphics.Settings.PixelLightCount);
    }

    [Fact]
    public void The_garage_floor_reflects_for_the_garage_camera_and_cleans_up_when_the_menu_goes()
    {
        using var game = new GameHarness();
        // These clicks give consent and open the garage, where selectionCam is the camera in use.
        game.Frames(2).Click("agree").Click("play").Click("checkpoint").Frames(2);
        var roots = game.Runtime.Scenes.ActiveScene!.Roots;
        var floor = roots.First(o => o.Name == "GarageStage").Find("Floor")!.GetComponent<Sheesha>()!;
        var camera = roots.First(o => o.Name == "selectionCam").GetComponent<Camera>()!;

        game.Runtime.RunRenderHooks(camera);

        var reflectionCamera = floor.m_ReflectionCameras[camera];
        Assert.Equal($"Mirror Refl Camera id{floor.InstanceId} for {camera.InstanceId}", reflectionCamera.Object.Name);
        Assert.Equal(1, game.Runtime.Graphics.ImmediateRenders);

        // The reflection camera is outside the menu's scene and would outlive it, so the mirror
        // has to destroy it when the menu goes. The name search then catches one left behind by
        // any other mirror as well.
        game.Runtime.Scenes.LoadSceneNow(1);
        Assert.True(reflectionCamera.Object.IsDestroyed);
        Assert.DoesNotContain(game.Runtime.Scenes.Survivors.Roots, o => o.Name.StartsWith("Mirror Refl Camera", StringComparison.Ordinal));
    }
}
