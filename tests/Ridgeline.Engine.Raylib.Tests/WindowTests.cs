/*
 * Checks what the raylib window draws, and how it handles meshes, render textures and audio, by
 * running real frames and reading their pixels. Each test builds a scene through the fixture's
 * Load, then calls Frames, which runs that many frames on the window's thread and returns the last
 * as a Shot. Colour ranges at chosen pixels then show whether the picture is right. The fixture,
 * and with it the window and runtime, is shared by the tests, so upload counts are compared with a
 * baseline taken in the same test, and changed window settings must be put back.
 */
using System.Numerics;
using static Ridgeline.Engine.Raylib.Tests.TestScenes;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib.Tests;

/// <summary>
/// Joining this collection gives the class the shared WindowFixture and keeps it from running in
/// parallel with other tests, which matters because Load replaces the one scene the window draws.
/// </summary>
[Collection(WindowTestGroup.Name)]
public sealed class WindowTests(WindowFixture fx)
{
    /// <summary>
    /// Dark enough in each channel that Bright never matches it, so bright pixels inside the panel
    /// can be counted as text.
    /// </summary>
    private static readonly Color PanelColor = Color.FromRgb(20, 30, 90);
    private static readonly Color ButtonColor = Color.FromRgb(30, 200, 60);

    private static bool Bright(Rl.Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    /// <summary>
    /// Compares byte channels (0 to 255) with an engine colour held as floats from 0 to 1, hence
    /// the scaling by 255. With tol 4, a panel red of 20 accepts 16 to 24, give or take float
    /// rounding.
    /// </summary>
    private static bool Near(Rl.Color c, Color e, int tol) =>
        Math.Abs(c.R - e.R * 255) <= tol && Math.Abs(c.G - e.G * 255) <= tol && Math.Abs(c.B - e.B * 255) <= tol;

    /// <summary>
    /// The scene is lopsided on purpose: green only on the right, a panel only at the top left, a
    /// button at the bottom right. A picture that is flipped or mirrored therefore fails at a named
    /// pixel.
    /// </summary>
    [Fact]
    public void A_frame_shows_sky_lit_box_and_ui_the_right_way_up()
    {
        var rt = fx.Runtime;
        fx.Load(scene => SkyBoxesAndUi(rt, scene));

        // The first frame asks for the Chinese glyphs; the atlas has them from the second on.
        var shot = fx.Frames(3, "scene");
        // The pixel positions below are written for 1280x720, so the size is checked before they
        // are used.
        Assert.Equal(1280, shot.Width);
        Assert.Equal(720, shot.Height);
        // Checked ahead of the glyph tests, so that a missing font file is reported as that and
        // not as wrong text.
        Assert.True(fx.Window.FontFromFile, "the UI font file was not found next to the tests");

        var top = shot[640, 2];
        // Row 717 is the third from the bottom, as row 2 is the third from the top. An upside-down
        // frame would swap the two colours.
        var bottom = shot[640, 717];
        Assert.True(top.B > 180 && top.B > top.R + 60, $"sky at the top should be blue, was {top}");
        Assert.True(bottom.B + 60 < top.B, $"below the horizon should be the ground colour, was {bottom} (upside down?)");

        var centre = shot[640, 360];
        Assert.True(centre.R > 150 && centre.G < 90 && centre.B < 90, $"centre should show the lit red box, was {centre}");

        // +X is to the right of a camera looking along -Z; the layer-5 box stays hidden.
        var right = shot[952, 360];
        // Columns 328 and 952 both lie 312 pixels from the centre column 640, so a mirrored view
        // would put the green box here.
        var left = shot[328, 360];
        Assert.True(right.G > 150 && right.R < 100, $"the +X box should be green on the right, was {right}");
        Assert.False(left.G > 150 && left.R < 100, $"the left side shows the green box: the view is mirrored ({left})");
        // The yellow box on layer 5 stands at x = -3, the mirror position of the green one, so
        // this same pixel would turn yellow if the culling mask were ignored.
        Assert.False(left.R > 180 && left.G > 180 && left.B < 100, $"a box on a culled layer was drawn ({left})");

        // The panel sits at the top left, not the bottom left.
        Assert.True(Near(shot[14, 14], PanelColor, 4), $"panel colour expected at the top left, was {shot[14, 14]}");
        // Row 705 is row 14 flipped (719 - 14). The tolerance is wider than above because this is
        // a negative check: even a rough match to the panel colour should fail it.
        Assert.False(Near(shot[14, 705], PanelColor, 20), "panel found at the bottom left: the UI is upside down");

        // The button is 200x80 around a centre 110 left of and 50 above the bottom right corner,
        // so it covers x 1070 to 1270 and y 630 to 710. This point is 10 pixels inside its left
        // edge.
        var face = shot[1080, 665];
        Assert.True(face.G > 170 && face.R < 100 && face.B < 120, $"button colour expected on the button face, was {face}");

        // Text pixels inside the text box, none in the panel margin around it.
        var inText = shot.Count(24, 24, 196, 116, Bright);
        Assert.True(inText > 300, $"only {inText} text pixels were drawn");
        // The two strips are the top and bottom 8 rows of the panel. Counts can't be negative, so
        // a sum of zero means that both are empty.
        Assert.Equal(0, shot.Count(10, 10, 210, 18, Bright) + shot.Count(10, 122, 210, 130, Bright));

        // Different characters give different shapes (not the same missing-glyph box four times).
        var a = shot.Mask(24, 24, 172, 92, Bright);
        // Same size as the first mask and 130 rows lower, the distance between the two panels, so
        // equal indexes mean the same place within each text.
        var b = shot.Mask(24, 154, 172, 92, Bright);
        var differ = a.Zip(b).Count(p => p.First != p.Second);
        var union = a.Zip(b).Count(p => p.First || p.Second);
        // Identical shapes give 0 differing pixels and shapes with no overlap give all of the
        // union. If neither text were drawn, 0 > 0 would fail as well.
        Assert.True(differ > union * 0.3, $"the two Chinese texts look alike ({differ} of {union} pixels differ)");
    }

    [Fact]
    public void A_frame_drawn_straight_into_the_window_is_the_picture_the_kept_copy_holds()
    {
        var rt = fx.Runtime;
        fx.Load(scene => SkyBoxesAndUi(rt, scene));
        var kept = fx.Frames(3, "kept");
        // Everything runs as one job on the window's thread, so no frame can advance the scene
        // between the kept picture and this one.
        var direct = fx.Run(() =>
        {
            fx.Window.KeepFrame = false;
            try
            {
                // The same state again, into the back buffer, read before it is shown.
                fx.Window.Draw();
                var path = Path.Combine(fx.ShotDir, "direct.png");
                Assert.True(fx.Window.SaveBackBuffer(path));
                fx.Window.Present();
                return Shot.Load(path);
            }
            finally
            {
                // Later tests take screenshots through the same window and rely on the kept copy,
                // so the setting is restored even when an assertion throws.
                fx.Window.KeepFrame = true;
            }
        });
        // A pixel counts only if a channel is more than 1 off: 120 against 121 passes, 120 against
        // 122 does not.
        Assert.Equal(0, kept.PixelsDifferingFrom(direct, tolerance: 1));
    }

    /// <summary>
    /// Shared by the two tests above. The pixel positions in the first depend on the sizes and
    /// offsets here, so change them together.
    /// </summary>
    private static void SkyBoxesAndUi(Runtime rt, Scene scene)
    {
        {
            // A clear sky: a cloud drifting over the pixel read below is no orientation fault.
            scene.Render.Sky = SkyMaterial.Day with { Clouds = 0f };
            // Layer 5 is hidden from the camera.
            Camera(rt, new Vector3(0, 0, 6), c => c.CullingMask = ~(1 << 5));
            Sun(rt);
            Solid(rt, "Red", Vector3.Zero, new Vector3(2), new Material("red", Color.FromRgb(230, 40, 30)));
            Solid(rt, "GreenRight", new Vector3(3, 0, 0), Vector3.One, new Material("green", Color.FromRgb(20, 230, 40), ShaderKind.Unlit));
            // Left visible in every way but its layer, so only the camera's mask can keep it out
            // of the picture.
            Solid(rt, "HiddenLeft", new Vector3(-3, 0, 0), Vector3.One, new Material("yellow", Color.FromRgb(250, 240, 20), ShaderKind.Unlit)).Layer = 5;

            var canvas = Canvas(rt);
            // Centred at (110, 70) from the top left corner, so it covers x 10 to 210 and y 10 to
            // 130.
            var panel = Ui(rt, canvas, Vector2.Zero, new Vector2(200, 120), new Vector2(110, 70));
            panel.AddComponent<UiImage>(i => { i.Color = PanelColor; i.Shape = UiShape.Rectangle; });
            var text = rt.CreateObject("Text", panel);
            // An inset of 14 on each side leaves 172x92 for the text, from (24, 24) to (196, 116),
            // the area the test counts and masks.
            text.AddComponent<UiRect>().Fill(14);
            text.AddComponent<UiText>(t => { t.Text = "金币不足"; t.FontSize = 40; t.Shadow = false; });

            var panel2 = Ui(rt, canvas, Vector2.Zero, new Vector2(200, 120), new Vector2(110, 200));
            panel2.AddComponent<UiImage>(i => { i.Color = PanelColor; i.Shape = UiShape.Rectangle; });
            var text2 = rt.CreateObject("Text2", panel2);
            text2.AddComponent<UiRect>().Fill(14);
            text2.AddComponent<UiText>(t => { t.Text = "您已成功"; t.FontSize = 40; t.Shadow = false; });

            var button = Ui(rt, canvas, Vector2.One, new Vector2(200, 80), new Vector2(-110, -50));
            button.AddComponent<UiButton>(b => b.Color = ButtonColor);
        }
    }

    /// <summary>
    /// One frame must be enough: the off-screen camera has to fill the texture before the UI of
    /// that same frame shows it.
    /// </summary>
    [Fact]
    public void A_camera_draws_into_its_render_texture_which_the_ui_shows_upright()
    {
        var rt = fx.Runtime;
        var target = new RenderTexture("rear", 128, 64);
        fx.Load(_ =>
        {
            Camera(rt, new Vector3(0, 0, 6), c => c.Clear = CameraClear.SolidColor);
            // The off-screen camera draws after the screen one by depth, but off-screen targets come first.
            Camera(rt, new Vector3(0, 50, 10), c =>
            {
                c.TargetTexture = target;
                c.Clear = CameraClear.SolidColor;
                c.BackgroundColor = Color.FromRgb(255, 0, 255);
                c.Depth = 5;
            });
            // The box is 1.5 above the off-screen camera's height and 1.2 tall, so all of it lies
            // above the centre line. Shown upside down, it would move to the lower half of the
            // image.
            Solid(rt, "CyanHigh", new Vector3(0, 51.5f, 5), new Vector3(1.2f), new Material("cyan", Color.FromRgb(0, 230, 230), ShaderKind.Unlit));
            var canvas = Canvas(rt);
            var view = Ui(rt, canvas, new Vector2(0.5f), new Vector2(256, 128), Vector2.Zero);
            view.AddComponent<UiImage>(i => i.RenderTexture = target);
        });

        var shot = fx.Frames(1, "render-texture");
        bool Cyan(Rl.Color c) => c.G > 180 && c.B > 180 && c.R < 60;
        bool Magenta(Rl.Color c) => c.R > 220 && c.B > 220 && c.G < 40;
        // The image spans x 512..768, y 296..424; the box is above the off-screen camera's centre line.
        Assert.True(Cyan(shot[640, 296 + 30]), $"upper middle should show the cyan box, was {shot[640, 326]}");
        Assert.True(Magenta(shot[640, 296 + 115]), $"lower middle should be the clear colour, was {shot[640, 411]}");
        Assert.True(Magenta(shot[530, 310]), $"left edge should be the clear colour, was {shot[530, 310]}");
        // This counts for the whole window, so it also fails if another test leaves a render
        // texture live.
        Assert.Equal(1, fx.Window.LiveRenderTargets);

        // A released texture is freed; a new one gets its own target.
        target.Release();
        // The window gets a frame after the release before the count is read.
        fx.Frames(1, "released");
        Assert.Equal(0, fx.Run(() => fx.Window.LiveRenderTargets));
    }

    [Fact]
    public void A_mesh_is_uploaded_once_and_again_after_its_version_changes()
    {
        var rt = fx.Runtime;
        var mesh = Box(new Vector3(3), Color.FromRgb(240, 20, 20));
        fx.Load(_ =>
        {
            Camera(rt, new Vector3(0, 0, 6));
            // White and unlit, so the mesh's own vertex colours reach the screen unchanged.
            Solid(rt, "Painted", Vector3.Zero, Vector3.One, new Material("white", Color.White, ShaderKind.Unlit), mesh);
        });

        var first = fx.Frames(1, "mesh-red");
        // The counter keeps running across tests, so only the growth from here on has meaning.
        var uploads = fx.Window.MeshUploads;
        Assert.True(first[640, 360].R > 200 && first[640, 360].B < 50, $"expected the red mesh, was {first[640, 360]}");

        // Edits the array in place without touching Version, so the window must go on drawing the
        // red copy it already uploaded.
        for (var i = 0; i < mesh.Colors!.Length; i++) mesh.Colors[i] = Color.FromRgb(20, 20, 240);
        var unchanged = fx.Frames(2, "mesh-same-version");
        Assert.True(unchanged[640, 360].R > 200, "the mesh was uploaded again without a version change");
        Assert.Equal(uploads, fx.Window.MeshUploads);

        mesh.Version++;
        var second = fx.Frames(1, "mesh-blue");
        Assert.True(second[640, 360].B > 200 && second[640, 360].R < 50, $"expected the re-uploaded blue mesh, was {second[640, 360]}");
        Assert.Equal(uploads + 1, fx.Window.MeshUploads);
    }

    [Fact]
    public void A_scene_load_frees_the_meshes_no_object_uses_any_more_and_keeps_the_shared_ones()
    {
        var rt = fx.Runtime;
        var shared = Box(new Vector3(1), Color.FromRgb(240, 20, 20));
        var live = new List<int>();
        for (var load = 0; load < 12; load++)
        {
            // Each load builds a mesh of its own, as the gameplay scene builds its cars, and reuses the shared one.
            fx.Load(_ =>
            {
                Camera(rt, new Vector3(0, 0, 6));
                Solid(rt, "Shared", new Vector3(-1, 0, 0), Vector3.One, new Material("white", Color.White, ShaderKind.Unlit), shared);
                Solid(rt, "Own", new Vector3(1.5f, 0, 0), Vector3.One, new Material("green", Color.FromRgb(20, 230, 40), ShaderKind.Unlit));
            });
            // The count is read after a frame, so that the new scene has been drawn once.
            fx.Frames(1, "reload");
            live.Add(fx.Window.LiveMeshes);
        }
        // If old meshes were kept, the count would grow by one with each load, from n to n + 11
        // over the twelve.
        Assert.All(live, n => Assert.Equal(live[0], n));

        // A mesh left out of one scene is uploaded again when a later one uses it.
        fx.Load(_ => Camera(rt, new Vector3(0, 0, 6)));
        fx.Frames(1, "reload-empty");
        var uploads = fx.Window.MeshUploads;
        fx.Load(_ =>
        {
            Camera(rt, new Vector3(0, 0, 6));
            Solid(rt, "Shared", Vector3.Zero, Vector3.One, new Material("white", Color.White, ShaderKind.Unlit), shared);
        });
        // Two frames but one upload expected: the mesh is sent again on its return, not once per
        // frame.
        var shot = fx.Frames(2, "reload-shared-again");
        Assert.Equal(uploads + 1, fx.Window.MeshUploads);
        Assert.True(shot[640, 360].R > 200 && shot[640, 360].G < 60, $"the shared mesh should be drawn again, was {shot[640, 360]}");
    }

    [Fact]
    public void A_translucent_material_blends_over_what_lies_behind_it_whatever_the_order()
    {
        var rt = fx.Runtime;
        fx.Load(_ =>
        {
            Camera(rt, new Vector3(0, 0, 6));
            // Made first, so it would be drawn first and hide the wall by depth if it were treated as opaque.
            Solid(rt, "Glass", new Vector3(0, 0, 2), new Vector3(1.5f), new Material("glass", new Color(0f, 0f, 1f, 0.5f), ShaderKind.Unlit));
            Solid(rt, "Wall", new Vector3(0, 0, -4), new Vector3(40, 40, 1), new Material("wall", Color.FromRgb(240, 0, 0), ShaderKind.Unlit));
        });
        var shot = fx.Frames(2, "translucent");
        var c = shot[640, 360];
        // Half of the wall's red 240 is 120 and half of the glass's blue 255 is about 128, both
        // inside 90 to 160. Either surface alone would leave one channel near 0.
        Assert.True(c.R is > 90 and < 160 && c.B is > 90 and < 160 && c.G < 40, $"expected red wall and blue glass mixed, was {c}");
        var wall = shot[100, 360];
        Assert.True(wall.R > 220 && wall.B < 20, $"the wall beside the glass should be plain red, was {wall}");
    }

    [Fact]
    public void Sound_requests_never_fail_with_or_without_an_audio_device()
    {
        var rt = fx.Runtime;
        AudioSource? source = null;
        fx.Load(_ =>
        {
            Camera(rt, Vector3.Zero);
            var o = rt.CreateObject("Speaker");
            source = o.AddComponent<AudioSource>();
            source.Clip = new AudioClip("beep", Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray());
            // Looping keeps the clip from running out before IsPlaying is checked.
            source.Loop = true;
        });
        var audio = fx.Window.Audio;
        fx.Run(() =>
        {
            audio.Play(source!);
            source!.PlayOneShot(new AudioClip("click", new float[400]));
            fx.Window.RunFrame(1 / 60f, feedDevices: false);
            if (audio.IsAvailable)
            {
                Assert.True(audio.IsPlaying(source));
                audio.Stop(source);
                Assert.False(audio.IsPlaying(source));
                // Zero also rules out a voice left over from the one-shot click.
                Assert.Equal(0, audio.ActiveVoices);
            }
            else
            {
                Assert.False(audio.IsPlaying(source));
                Assert.Null(rt.Audio.Output);
                // Reads the log from its start, since the message may have been written before
                // this test began.
                Assert.Contains(rt.Log.Since(0), l => l.Text.Contains("No audio device", StringComparison.Ordinal));
            }
        });
    }
}
