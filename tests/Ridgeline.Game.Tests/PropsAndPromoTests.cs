/*
 * Exercises scenery and promotion components on objects made inside a running harness: scrolling
 * textures, cycling arrows and advert slots, and the buttons that open store pages. The timed
 * components are run for a counted number of frames, then with the time scale at 0, where they
 * must hold still. The link tests read the addresses recorded in Platform.OpenedUrls and compare
 * them with those built from PromoSettings.
 */
using System.Numerics;

namespace Ridgeline.Game.Tests;

public class PropsAndPromoTests
{
    [Fact]
    public void Scrolling_textures_follow_game_time_on_their_own_material_and_hold_during_a_pause()
    {
        using var g = new GameHarness().Frames();
        // All four belts start on this one material. A scrolling belt must end up with its own
        // copy, or moving one would move the others.
        var shared = new Material("belt", Color.White);
        MeshRenderer Belt(string name) => g.Runtime.CreateObject(name).AddComponent(new MeshRenderer { Mesh = MeshBuilder.CreateBox(name, Vector3.One), Material = shared });
        var v = Belt("v");
        var u = Belt("u");
        var still = Belt("still");
        var other = Belt("other");
        v.Object.AddComponent(new MovingTextures { speed = 0.5f });
        u.Object.AddComponent(new MovingTextures_2 { speed = -2f });
        still.Object.AddComponent(new MovingTextures { speed = 0f });

        g.Frames(60);
        var t = (float)g.Runtime.Clock.Time;
        // The offset is the clock time multiplied by speed, so the expected value comes from the
        // clock and not from a sum over frames.
        Assert.Equal(new Vector2(0, t * 0.5f), v.Material!.TextureOffset);
        Assert.Equal(new Vector2(t * 2f, 0), u.Material!.TextureOffset); // negative speed scrolls towards +U
        Assert.Equal(Vector2.Zero, still.Material!.TextureOffset);
        Assert.Same(shared, other.Material);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);

        g.Runtime.Clock.TimeScale = 0f;
        // Read after the time scale is set to 0; a component driven by real time or by frame count
        // would have moved on 90 frames later.
        var held = v.Material.TextureOffset;
        g.Frames(90);
        Assert.Equal(held, v.Material.TextureOffset);
    }

    [Fact]
    public void Arrows_and_promotion_slots_cycle_on_game_time_and_hold_during_a_pause()
    {
        using var g = new GameHarness().Frames();
        g.Session.Host.Finish(); // the start-up splash
        SceneObject[] Three(string prefix) => [g.Runtime.CreateObject(prefix + 1), g.Runtime.CreateObject(prefix + 2), g.Runtime.CreateObject(prefix + 3)];
        var arrows = Three("arrow");
        var slots = Three("slot");
        g.Runtime.CreateObject("chain").AddComponent(new MovingArrows { one = arrows[0], two = arrows[1], three = arrows[2], speed = 0.5f });
        g.Runtime.CreateObject("promo").AddComponent(new Ads { promoSlot1 = slots[0], promoSlot2 = slots[1], promoSlot3 = slots[2] });
        // Gives the number of the first lit object, counting from 1, or 0 when none is lit, as
        // FindIndex then returns -1.
        static int Lit(SceneObject[] set) => Array.FindIndex(set, o => o.ActiveSelf) + 1;

        var arrowOrder = new List<int>();
        var slotOrder = new List<int>();
        // At 60 frames a second the arrows switch every 30 frames. Sampling at 7, 22, 37 and 52
        // stays clear of the switches and reads 1, 1, 2, 2.
        g.Frames(7); // sample between switches, every quarter second
        for (var i = 0; i < 24; i++)
        {
            arrowOrder.Add(Lit(arrows));
            slotOrder.Add(Lit(slots));
            Assert.Single(arrows, o => o.ActiveSelf);
            Assert.Single(slots, o => o.ActiveSelf);
            g.Frames(15);
        }
        Assert.Equal([1, 1, 2, 2, 3, 3, 1, 1, 2, 2, 3, 3, 1, 1, 2, 2, 3, 3, 1, 1, 2, 2, 3, 3], arrowOrder);
        // Six samples of a quarter second make 1.5 seconds a slot, in the order 2, 1, 3 and then 2
        // again.
        Assert.Equal(Enumerable.Repeat(2, 6).Concat(Enumerable.Repeat(1, 6)).Concat(Enumerable.Repeat(3, 6)).Concat(Enumerable.Repeat(2, 6)), slotOrder);

        g.Runtime.Clock.TimeScale = 0f;
        var (a, s) = (Lit(arrows), Lit(slots));
        // Ten seconds of frames, longer than a full round of either cycle.
        g.Frames(600);
        Assert.Equal((a, s), (Lit(arrows), Lit(slots)));
    }

    [Fact]
    public void Promotion_links_carry_the_package_id_and_the_encoded_campaign()
    {
        using var g = new GameHarness(offline: true).Frames();
        var p = PromoSettings.Current;
        var ads = g.Runtime.CreateObject("ads").AddComponent<Ads>();
        var ads2 = ads.Object.AddComponent<Ads2>();
        // Time is stopped before IconAds is added, to show that the component sets the scale back
        // to 1 within a frame.
        g.Runtime.Clock.TimeScale = 0f;
        var icons = ads.Object.AddComponent<IconAds>();
        g.Frames(1);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);

        ads.OpenPromoGame4();
        ads2.OpenPromoGame6();
        icons.OpenPromoGame6();
        icons.OpenPromoGame3();
        // Game numbers count from 1 and PackageIds from 0, so game 4 reads index 3. The referrer
        // part appears for two of the four calls, with a different campaign in each.
        Assert.Equal(
        [
            $"https://play.google.com/store/apps/details?id={p.PackageIds[3]}&referrer=utm_source%3D{p.PromoCampaignA}",
            $"https://play.google.com/store/apps/details?id={p.PackageIds[5]}",
            $"https://play.google.com/store/apps/details?id={p.PackageIds[5]}&referrer=utm_source%3D{p.PromoCampaignB}",
            $"https://play.google.com/store/apps/details?id={p.PackageIds[2]}",
        ], g.Runtime.Platform.OpenedUrls); // offline too: the address goes to the system regardless
        // The campaign is escaped inside the referrer value: the space becomes %20 and the
        // ampersand %26, which would otherwise start a new query parameter.
        Assert.Equal("https://x/details?id=a.b&referrer=utm_source%3Dspring%20sale%26more",
            new PromoSettings { StoreDetailsUrl = "https://x/details?id=", PackageIds = ["a.b"] }.Link(1, "spring sale&more"));
    }

    [Fact]
    public void The_complete_panels_more_games_row_opens_its_six_promoted_games()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1);
        // Calls the finish directly instead of driving to it, then gives the panel two frames
        // before the clicks.
        g.Level.LevelComplete();
        g.Frames(2);
        var row = g.Level.levelCompletePanel!.Find("MoreGames")!;
        Assert.NotNull(row.GetComponent<Ads2>());
        // The row has no button for game 3, and game 4 alone is expected to carry a campaign.
        // Clicks follow this order, as the opened addresses are compared in sequence.
        int[] games = [1, 2, 4, 5, 6, 7];
        foreach (var n in games) g.Click($"PromoGame{n}");
        var p = PromoSettings.Current;
        Assert.Equal(games.Select(n => n == 4 ? p.Link(4, p.PromoCampaignA) : p.Link(n)), g.Runtime.Platform.OpenedUrls);
    }
}
