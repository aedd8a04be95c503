/*
 * Draws small scenes and checks single pixels, pixel counts or whole pictures for shadows, scene
 * programs, transparency, particles and tyre marks. Each test loads its scene through the fixture,
 * draws two frames with fx.Frames and reads the Shot it returns, along with the window's
 * last-frame counters. ToPixel finds the pixel of a world point for a given camera, while ToX
 * serves the tests with a plain camera at z = 8. Graphics settings belong to the shared runtime
 * and window, so tests that change them restore them in finally blocks.
 */
using System.Numerics;
using static Ridgeline.Engine.Raylib.Tests.TestScenes;

namespace Ridgeline.Engine.Raylib.Tests;

/// <summary>The sun's shadow map, blended surfaces and particles, read back from drawn frames.</summary>
[Collection(WindowTestGroup.Name)]
public sealed class LookTests(WindowFixture fx)
{
    /// <summary>
    /// Projects a world point into a 1280 x 720 picture. Dividing by W gives -1 to 1 on both axes,
    /// and Y is flipped because rows count downwards: a point on the view axis lands on (640, 360).
    /// The point must lie in front of the camera and inside the view, as nothing is clamped.
    /// </summary>
    private static (int X, int Y) ToPixel(Camera cam, Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), cam.ViewMatrix * cam.ProjectionMatrix(1280f / 720f));
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return ((int)((ndc.X * 0.5f + 0.5f) * 1280), (int)((0.5f - ndc.Y * 0.5f) * 720));
    }

    /// <summary>
    /// The sum of the three channels, from 0 to 765; the margins in the tests are on this scale.
    /// </summary>
    private static int Brightness(Shot shot, (int X, int Y) p)
    {
        var c = shot[p.X, p.Y];
        return c.R + c.G + c.B;
    }

    [Theory]
    [InlineData(1024, true)]
    [InlineData(0, false)]
    public void A_floating_box_shadows_the_ground_where_the_sun_puts_it_only_with_a_shadow_map(int mapSize, bool shadowed)
    {
        var rt = fx.Runtime;
        Camera? cam = null;
        fx.Load(scene =>
        {
            scene.Render.Sky = SkyMaterial.Day with { Clouds = 0f };
            var c = Camera(rt, new Vector3(0, 22, 0.01f));
            // Looking straight down, the usual up of +Y would be parallel to the view, so -Z
            // serves as up.
            c.Rotation = MathUtil.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
            cam = c.GetComponent<Camera>();
            var sun = rt.CreateObject("Sun");
            // Light slants towards +X: the shadow of a box 3 m up falls about 2.3 m to its +X side.
            sun.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.6f, -0.8f, 0f)), Vector3.UnitZ);
            sun.AddComponent<DirectionalLight>();
            Solid(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), new Material("ground", Color.FromRgb(200, 200, 200)));
            Solid(rt, "Floater", new Vector3(0, 3, 0), new Vector3(2, 2, 2), new Material("box", Color.FromRgb(40, 40, 200)));
        });
        // Set after loading and before the frames are drawn; 0 turns the shadow map off.
        rt.Graphics.ShadowMapSize = mapSize;
        try
        {
            var shot = fx.Frames(2, $"shadow-{mapSize}");
            // The light moves 0.75 m in X for each metre it falls. The box spans x -1 to 1 and y 2
            // to 4, so its shadow runs from -1 + 1.5 = 0.5 to 1 + 3 = 4. The point at 3 is inside
            // it and clear of the box as seen from above; the one at -5 is in full sun.
            var inShadow = Brightness(shot, ToPixel(cam!, new Vector3(3.0f, 0, 0)));
            var inSun = Brightness(shot, ToPixel(cam!, new Vector3(-5f, 0, 0)));
            if (shadowed)
            {
                Assert.True(inShadow < inSun - 120, $"the ground under the box's shadow ({inShadow}) should be darker than in the sun ({inSun})");
                Assert.True(fx.Window.ShadowCastersLastFrame >= 2);
            }
            else
            {
                // Without a map the two points may differ by a little shading, but not by a
                // shadow.
                Assert.InRange(inShadow, inSun - 15, inSun + 15);
                Assert.Equal(0, fx.Window.ShadowCastersLastFrame);
            }
        }
        finally
        {
            rt.Graphics.ShadowMapSize = 1024;
        }
    }

    // The scene's programs per surface and shadow lookup are compiled from one source with the branches
    // fixed; drawn with the general program, which takes the branches at run time, the pictures must agree.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_scene_program_draws_the_pixels_the_general_program_draws(bool softShadows)
    {
        var rt = fx.Runtime;
        fx.Load(scene =>
        {
            scene.Render.Sky = SkyMaterial.Day with { Clouds = 0f };
            scene.Render.PixelLightCount = 1;
            var c = Camera(rt, new Vector3(0, 7, 12));
            c.Rotation = MathUtil.LookRotation(new Vector3(0, -0.5f, -1f), Vector3.UnitY);
            Sun(rt);
            var grid = TextureBuilder.Grid("grid", 64, 4, Color.FromRgb(120, 120, 130), Color.FromRgb(230, 230, 230));
            var textured = new MeshBuilder().Box(Vector3.Zero, new Vector3(40, 1, 40)).Build("textured-ground");
            // The 40 m size is in the mesh itself and the object's scale stays at one. This ground
            // is the textured surface; the three solids below add a plain, a glossy and an unlit,
            // emitting one, so the programs for different surfaces are all used.
            Solid(rt, "Ground", new Vector3(0, -0.5f, 0), Vector3.One, new Material("grid", Color.White) { MainTexture = grid, TextureScale = new Vector2(8, 8) }, textured);
            Solid(rt, "Matte", new Vector3(-3, 2, 0), new Vector3(2, 2, 2), new Material("matte", Color.FromRgb(40, 90, 200)));
            Solid(rt, "Glossy", new Vector3(0, 1.5f, 1), new Vector3(2, 1, 3), new Material("paint", Color.FromRgb(200, 30, 30)) { Gloss = 0.6f });
            Solid(rt, "Lamp", new Vector3(3, 1, 0), new Vector3(1, 1, 1), new Material("lamp", Color.FromRgb(250, 200, 60), ShaderKind.Unlit) { Emission = new Color(0.3f, 0.2f, 0f) });
        });
        rt.Graphics.SoftShadows = softShadows;
        try
        {
            var variants = fx.Frames(2, $"programs-{softShadows}");
            // The scene is not loaded again: the same objects are drawn a second time, and only
            // the choice of program differs.
            fx.Run(() => fx.Window.GeneralProgramOnly = true);
            var general = fx.Frames(2, $"general-{softShadows}");
            // A channel may be off by up to 2 of 255, which leaves room for rounding between
            // differently compiled programs.
            Assert.Equal(0, variants.PixelsDifferingFrom(general, tolerance: 2));
            Assert.True(fx.Window.ShadowCastersLastFrame >= 3);
        }
        finally
        {
            fx.Run(() => fx.Window.GeneralProgramOnly = false);
            rt.Graphics.SoftShadows = false;
        }
    }

    /// <summary>
    /// The row with no recede is the control: it must show the two surfaces fighting, or a clean
    /// picture in the other row would prove nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.004f, false)]
    public void A_receding_see_through_surface_on_an_opaque_one_leaves_it_clean(float recede, bool fights)
    {
        var rt = fx.Runtime;
        fx.Load(scene =>
        {
            Camera(rt, new Vector3(0, 0, 8), c => { c.Clear = CameraClear.SolidColor; c.BackgroundColor = Color.Black; });
            Sun(rt);
            // The same box twice, the see-through one turned half a degree: half its front is a hair ahead, half behind.
            Solid(rt, "Car", Vector3.Zero, new Vector3(2), new Material("red", Color.FromRgb(220, 20, 20), ShaderKind.Unlit));
            var ghost = Solid(rt, "Ghost", Vector3.Zero, new Vector3(2),
                new Material("ghost", new Color(0.2f, 0.9f, 1f, 0.5f), ShaderKind.Unlit) { Transparent = true, Recede = recede });
            ghost.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * MathF.PI / 180f);
        });
        var shot = fx.Frames(2, $"recede-{recede}");
        // The middle of the front face, well inside both boxes' outlines.
        var tinted = shot.Count(ToX(-0.6f), 300, ToX(0.6f), 420, c => c.G > 60);
        if (fights) Assert.True(tinted > 500, $"the boxes should fight over their front face ({tinted} tinted pixels)");
        else Assert.Equal(0, tinted);
    }

    [Fact]
    public void Glowing_particles_and_a_see_through_surface_blend_over_what_is_behind()
    {
        var rt = fx.Runtime;
        ParticleEmitter? emitter = null;
        fx.Load(scene =>
        {
            Camera(rt, new Vector3(0, 0, 8), c => { c.Clear = CameraClear.SolidColor; c.BackgroundColor = Color.Black; });
            Sun(rt);
            // Left: a half-transparent white sheet over a red box; right: glowing sparks on black, adding up.
            Solid(rt, "Red", new Vector3(-3, 0, -2), new Vector3(2, 2, 0.5f), new Material("red", Color.FromRgb(220, 20, 20), ShaderKind.Unlit));
            Solid(rt, "Sheet", new Vector3(-3, 0, 0), new Vector3(2.5f, 2.5f, 0.05f),
                new Material("sheet", new Color(1, 1, 1, 0.5f), ShaderKind.Unlit) { Transparent = true });
            var o = rt.CreateObject("Sparks");
            o.Position = new Vector3(3, 0, 0);
            // No rate and no speed, so the particles come from Emit alone and stay put. Equal
            // start and end values keep their look the same at any age, and a life of 10 s
            // outlasts the two frames.
            emitter = o.AddComponent(new ParticleEmitter
            {
                Capacity = 8, Rate = 0, Speed = 0f, Box = new Vector3(0.05f), Life = 10f, StartSize = 1.2f, EndSize = 1.2f,
                StartColor = new Color(0.05f, 0.6f, 0.05f), EndColor = new Color(0.05f, 0.6f, 0.05f),
            });
        });
        // More than the pool holds: a full pool drops the rest.
        fx.Run(() => emitter!.Emit(20));
        var shot = fx.Frames(2, "blend");
        var sheet = shot[ToX(-3f), 360];
        // Half white over the red box gives about (255 + 220) / 2 = 237 red and (255 + 20) / 2 =
        // 137 green. Sheet alone on black would be grey at about 127 and fail the red limit.
        Assert.True(sheet.R > 200 && sheet.G > 90 && sheet.G < 200, $"the sheet should tint the red box pink, was {sheet}");
        var sparks = shot[ToX(3f), 360];
        // Eight sparks adding up bring red to at most 8 x 0.05 = 0.4, about 102, while green goes
        // far past it.
        Assert.True(sparks.G > 150 && sparks.R < 150, $"the sparks should glow green, was {sparks}");
        // Of the 20 asked for, the pool's capacity of 8 is what gets drawn.
        Assert.Equal(8, fx.Window.ParticlesDrawnLastFrame);
    }

    [Fact]
    public void Tyre_marks_of_every_car_darken_the_ground_in_one_batch_even_with_full_rings()
    {
        var rt = fx.Runtime;
        Camera? cam = null;
        var marks = new SkidMarks[2];
        fx.Load(scene =>
        {
            scene.Render.Sky = SkyMaterial.Day with { Clouds = 0f };
            var c = Camera(rt, new Vector3(0, 22, 0.01f));
            c.Rotation = MathUtil.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
            cam = c.GetComponent<Camera>();
            Sun(rt);
            Solid(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), new Material("ground", Color.FromRgb(200, 200, 200), ShaderKind.Unlit));
            for (var k = 0; k < 2; k++) marks[k] = rt.CreateObject("Marks" + k).AddComponent(new SkidMarks { Capacity = 128 });
        });
        // Each wheel circles 5 m round its own centre, far more quads than its ring holds: the ring wraps.
        fx.Run(() =>
        {
            for (var k = 0; k < 2; k++)
            {
                var centre = new Vector3(k == 0 ? -6f : 6f, 0f, 0f);
                for (var i = 0; i <= 300; i++)
                {
                    // Steps of 0.06 rad on a 5 m radius are 0.3 m long, and 300 of them make 18
                    // rad, almost three turns. The last 128 still cover 7.68 rad, more than a full
                    // turn, so the circle is whole after the ring has wrapped.
                    var a = i * 0.06f;
                    marks[k].Mark(0, centre + new Vector3(5f * MathF.Cos(a), 0f, 5f * MathF.Sin(a)), Vector3.UnitY, 0.5f, 1f, new Color(0.05f, 0.05f, 0.05f, 0.9f));
                }
            }
        });
        var shot = fx.Frames(2, "tyre-marks");
        // Two full rings of 128 marks, drawn together in one batch.
        Assert.Equal((256, 1), fx.Window.SkidMarksDrawnLastFrame);
        foreach (var x in new[] { -6f, 6f })
        {
            // The point a quarter turn round, on the mark, against the circle's centre, which no
            // mark touches. The unlit ground there sums to about 600.
            var onMark = Brightness(shot, ToPixel(cam!, new Vector3(x, 0, 5f)));
            var inside = Brightness(shot, ToPixel(cam!, new Vector3(x, 0, 0)));
            Assert.True(onMark < inside - 300, $"a mark at x = {x} ({onMark}) should be dark on the ground ({inside})");
        }
    }

    // The camera at z = 8 with a 60° view: x in metres at z = 0 to a column.
    private static int ToX(float x) => (int)(640 + x / (8f * MathF.Tan(MathF.PI / 6f) * 16f / 9f) * 640);
}
